using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>The tints of a selectable's states (multiplied into its target graphic's colour).</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(245, 245, 245),
        PressedColor = new Color(200, 200, 200),
        SelectedColor = new Color(245, 245, 245),
        DisabledColor = new Color(200, 200, 200, 128),
        ColorMultiplier = 1f,
    };
}
