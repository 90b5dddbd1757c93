using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keeps a wrapped paragraph inside its rectangle: when its lines are taller than the rectangle, the size
/// shrinks step by step (to a floor) rather than the text running over; checked only when the text or the size
/// changes.
/// </summary>
public sealed class FitParagraph : Component
{
    public float maxSize = 26f;
    public float minSize = 16f;
    private Text? _text;
    private string? _fitted;
    private float _fittedWidth = -1f, _fittedHeight = -1f;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text == null) return;
        maxSize = _text.FontSize;
        _text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    protected override void LateUpdate()
    {
        if (_text == null) return;
        var rect = _text.RectTransform.Rect;
        if (ReferenceEquals(_text.Value, _fitted) && rect.Width == _fittedWidth && rect.Height == _fittedHeight) return;
        _fitted = _text.Value;
        _fittedWidth = rect.Width;
        _fittedHeight = rect.Height;
        _text.FontSize = maxSize;
        while (_text.FontSize > minSize && rect.Height > 0 && _text.PreferredHeight > rect.Height)
            _text.FontSize = Math.Max(minSize, _text.FontSize - 1f);
    }
}
