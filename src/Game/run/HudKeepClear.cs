using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keeps a top-centred HUD piece (the minimap bar, the best label) between the booster row on the left and the
/// pause button on the right: centred on the screen when it fits there, otherwise moved just clear of the row.
/// Follows the window's shape, checked only when the canvas width changes.
/// </summary>
public sealed class HudKeepClear : Component
{
    /// <summary>Canvas units the left end keeps from the left edge (the booster row and a gap).</summary>
    public const float LeftClear = RunLaunchUi.Margin + RunLaunchUi.SlotCount * (RunLaunchUi.SlotSize + RunLaunchUi.SlotSpacing) - RunLaunchUi.SlotSpacing + 24f;

    /// <summary>Canvas units the right end keeps from the right edge (the pause button and a gap).</summary>
    public const float RightClear = PlayGameUITemplate.Margin + PlayGameUITemplate.PauseSize + 24f;

    private float _forWidth = -1f;

    protected override void LateUpdate()
    {
        var rect = GetComponent<RectTransform>();
        var canvas = Canvas.RootOf(Transform);
        if (rect == null || canvas == null) return;
        float width = canvas.Size.X;
        if (width == _forWidth) return;
        _forWidth = width;
        rect.AnchoredPosition = new Vector2(OffsetFor(width, rect.SizeDelta.X), rect.AnchoredPosition.Y);
    }

    /// <summary>The x offset from the top centre for a piece of a width on a canvas of a width.</summary>
    public static float OffsetFor(float canvasWidth, float pieceWidth)
    {
        float centre = canvasWidth / 2f;
        float lowest = LeftClear + pieceWidth / 2f, highest = canvasWidth - RightClear - pieceWidth / 2f;
        float at = Math.Clamp(centre, lowest, Math.Max(lowest, highest));
        return at - centre;
    }
}
