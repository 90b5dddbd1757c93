using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A soft navy copy of a label drawn just below and behind it, so light text reads over bright art.</summary>
public sealed class TextShadow : Component
{
    public static readonly Vector2 Offset = new(2f, -3f);
    private static readonly Color Ink = new Color(0x1B, 0x2A, 0x4A) * 0.7f;

    public Text? source;
    private Text? _copy;

    /// <summary>Puts a shadow behind <paramref name="text"/> (a sibling drawn before it).</summary>
    public static TextShadow Add(Text text)
    {
        var rect = text.GetComponent<RectTransform>()!;
        var shadowRect = new GameObject(text.GameObject.Name + "Shadow", text.Transform.Parent).AddComponent<RectTransform>();
        shadowRect.AnchorMin = rect.AnchorMin;
        shadowRect.AnchorMax = rect.AnchorMax;
        shadowRect.Pivot = rect.Pivot;
        shadowRect.SizeDelta = rect.SizeDelta;
        shadowRect.AnchoredPosition = rect.AnchoredPosition + Offset;
        shadowRect.Transform.SetSiblingIndex(text.Transform.GetSiblingIndex());
        var copy = shadowRect.GameObject.AddComponent<Text>();
        copy.RaycastTarget = false;
        var shadow = shadowRect.GameObject.AddComponent<TextShadow>();
        shadow.source = text;
        shadow._copy = copy;
        shadow.Follow();
        return shadow;
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (source == null || _copy == null) return;
        if (!ReferenceEquals(_copy.Value, source.Value)) _copy.Value = source.Value;
        _copy.FontSize = source.FontSize;
        _copy.FontStyle = source.FontStyle;
        _copy.Alignment = source.Alignment;
        _copy.HorizontalOverflow = source.HorizontalOverflow;
        var ink = Ink * source.Alpha;
        if (_copy.Color != ink) _copy.Color = ink;
    }
}
