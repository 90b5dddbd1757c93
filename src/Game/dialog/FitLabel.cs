using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keeps a one-line label inside its rectangle: when the text is wider, the size shrinks (to a floor) rather than
/// the text running over; checked only when the text or the width changes.
/// </summary>
public sealed class FitLabel : Component
{
    public float maxSize = 28f;
    public float minSize = 16f;
    private Text? _text;
    private string? _fitted;
    private float _fittedWidth = -1f;

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text != null)
        {
            maxSize = _text.FontSize;
            _text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
    }

    protected override void LateUpdate()
    {
        if (_text == null) return;
        float width = _text.RectTransform.Rect.Width;
        if (ReferenceEquals(_text.Value, _fitted) && width == _fittedWidth) return;
        _fitted = _text.Value;
        _fittedWidth = width;
        _text.FontSize = maxSize;
        float wanted = _text.PreferredWidth;
        if (wanted > width && width > 0) _text.FontSize = Math.Max(minSize, maxSize * width / wanted);
    }
}
