using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A backing that takes the size of its child text plus a margin.</summary>
public sealed class TextWithBg : Component
{
    public Vector2 added_size = new(32f, 20f);

    protected override void OnEnable() => ReSize();

    public void ReSize()
    {
        var text = GetComponentInChildren<Text>(includeInactive: true);
        var rect = GetComponent<RectTransform>();
        if (text == null || rect == null) return;
        rect.SizeDelta = new Vector2(text.PreferredWidth, text.PreferredHeight) + added_size;
    }
}
