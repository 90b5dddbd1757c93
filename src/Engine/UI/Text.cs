using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A label in its rectangle: size in canvas units, colour, alignment, word wrapping at the rectangle's width and
/// bold through the bold face. Its preferred width is the widest line unwrapped, its preferred height that of
/// the lines wrapped at the current width; layout groups and fitters read both.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _text = "";
    private float _fontSize = 24f;
    private FontStyle _style;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _wrap = HorizontalWrapMode.Wrap;
    private float _lineSpacing = 1f;
    private FontFace? _font;
    private Color _shadow = Color.Transparent;
    private Vector2 _shadowOffset = new(0f, -2f);

    // wrapped lines, kept until the text, size, face or width changes
    // room for one line from the start, so a label first laid out in play (a band that appears) adds nothing
    private readonly List<string> _lines = new(1);
    private readonly List<float> _lineWidths = new(1);
    private float _linesFor = float.NaN;
    private int _linesVersion = -1;
    private float _unwrappedWidth = -1;
    private int _version;

    public string Value
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Changed();
        }
    }

    // strings this label writes changing texts into, reused so a counter changing every frame allocates nothing
    private OwnedStrings? _owned;

    /// <summary>
    /// Shows a whole number in a format ("#,###" groups by three) followed by a suffix, without allocating once each
    /// length of text has been seen. An empty format result (zero with "#,###") shows <paramref name="whenEmpty"/>.
    /// </summary>
    public void SetNumber(long value, string format, IFormatProvider? culture, string suffix, string whenEmpty = "0")
    {
        Span<char> chars = stackalloc char[OwnedStrings.Longest + 16];
        if (!value.TryFormat(chars, out int n, format, culture)) { Value = value.ToString(culture) + suffix; return; }
        ReadOnlySpan<char> body = n == 0 ? whenEmpty.AsSpan() : chars[..n];
        if (body.Length + suffix.Length > chars.Length) { Value = string.Concat(body, suffix); return; }
        if (n == 0) whenEmpty.AsSpan().CopyTo(chars);
        suffix.AsSpan().CopyTo(chars[body.Length..]);
        SetChars(chars[..(body.Length + suffix.Length)]);
    }

    /// <summary>
    /// Shows the characters (a countdown, a counter) without allocating once each length has been seen: they are
    /// written into a string this label owns, so <see cref="Value"/> read afterwards changes with the next call.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(_text)) return;
        // shaped lines are cached by their string, so Thai text gets a string of its own
        _text = (ThaiShaper.NeedsShaping(chars) ? null : (_owned ??= new OwnedStrings()).Write(chars)) ?? chars.ToString();
        Changed();
    }

    /// <summary>Size of the text in canvas units.</summary>
    public float FontSize { get => _fontSize; set { if (_fontSize == value) return; _fontSize = Math.Max(1f, value); Changed(); } }

    public FontStyle FontStyle { get => _style; set { if (_style == value) return; _style = value; Changed(); } }

    public bool Bold { get => _style == FontStyle.Bold; set => FontStyle = value ? FontStyle.Bold : FontStyle.Normal; }

    public TextAnchor Alignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; SetVerticesDirty(); } }

    public HorizontalWrapMode HorizontalOverflow { get => _wrap; set { if (_wrap == value) return; _wrap = value; Changed(); } }

    /// <summary>Line distance as a multiple of the font's line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing == value) return; _lineSpacing = value; Changed(); } }

    /// <summary>The face drawn: <see cref="FontOverride"/> when set, else the library's regular or bold face.</summary>
    public FontFace Font => _font ?? FontLibrary.Shared.Get(_style == FontStyle.Bold);

    /// <summary>A face of its own (a language's display face); null uses the library's faces.</summary>
    public FontFace? FontOverride { get => _font; set { if (_font == value) return; _font = value; Changed(); } }

    /// <summary>A copy drawn behind the text, offset in canvas units (x right, y up); transparent draws none.</summary>
    public Color ShadowColor { get => _shadow; set { if (_shadow == value) return; _shadow = value; SetVerticesDirty(); } }

    public Vector2 ShadowOffset { get => _shadowOffset; set { if (_shadowOffset == value) return; _shadowOffset = value; SetVerticesDirty(); } }

    public float LineHeight => Font.LineHeight(_fontSize) * _lineSpacing;

    /// <summary>Width of the text in one line per paragraph, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            if (_unwrappedWidth < 0)
            {
                float w = 0;
                int start = 0;
                for (int i = 0; i <= _text.Length; i++)
                {
                    if (i < _text.Length && _text[i] != '\n') continue;
                    w = MathF.Max(w, Measure(_text.AsSpan(start, i - start)));
                    start = i + 1;
                }
                _unwrappedWidth = w;
            }
            return _unwrappedWidth;
        }
    }

    /// <summary>Height of the lines wrapped at the current width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            if (_text.Length == 0) return 0;
            EnsureLines(RectTransform.LocalRect.Width);
            return _lines.Count * LineHeight;
        }
    }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The lines as last laid out.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLines(RectTransform.Rect.Width);
            return _lines;
        }
    }

    private void Changed()
    {
        _version++;
        _unwrappedWidth = -1;
        SetPreferredSizeDirty();
    }

    private float Measure(ReadOnlySpan<char> s)
    {
        if (s.Length == 0) return 0;
        var face = Font;
        // without any font the layout still needs widths; half an em a character is close to Latin text
        if (!face.HasFonts) return s.Length * _fontSize * 0.5f;
        // the whole text measures without a copy (a one-line label relaid out on a new value allocates nothing more)
        return IsWholeText(s) ? TextShaper.Measure(face, _text, _fontSize) : TextShaper.Measure(face, s, _fontSize);
    }

    private bool IsWholeText(ReadOnlySpan<char> s) => s.Length == _text.Length && s.Overlaps(_text.AsSpan());

    private void EnsureLines(float width)
    {
        float wrapAt = _wrap == HorizontalWrapMode.Wrap ? width : float.PositiveInfinity;
        if (_linesVersion == _version && (_linesFor == wrapAt || (float.IsPositiveInfinity(wrapAt) && float.IsPositiveInfinity(_linesFor)))) return;
        _linesVersion = _version;
        _linesFor = wrapAt;
        _lines.Clear();
        _lineWidths.Clear();
        if (_text.Length == 0) return;
        int start = 0;
        for (int i = 0; i <= _text.Length; i++)
        {
            if (i < _text.Length && _text[i] != '\n') continue;
            WrapParagraph(_text.AsSpan(start, i - start), wrapAt);
            start = i + 1;
        }
    }

    private void WrapParagraph(ReadOnlySpan<char> p, float width)
    {
        if (p.Length == 0 || float.IsPositiveInfinity(width) || Measure(p) <= width + 0.01f)
        {
            AddLine(p);
            return;
        }
        int lineStart = 0;
        while (lineStart < p.Length)
        {
            while (lineStart < p.Length && p[lineStart] == ' ') lineStart++;
            if (lineStart >= p.Length) break;
            // grow the line break by break while it fits
            int end = lineStart, lastFit = -1;
            while (end < p.Length)
            {
                int next = NextBreak(p, end);
                if (Measure(p[lineStart..next].TrimEnd(' ')) <= width + 0.01f) { lastFit = next; end = next; }
                else break;
            }
            if (lastFit < 0)
            {
                // one word wider than the line: cut it where it stops fitting (at least one character)
                int cut = lineStart + 1;
                while (cut < p.Length && Measure(p[lineStart..(cut + 1)]) <= width + 0.01f) cut++;
                lastFit = cut;
            }
            AddLine(p[lineStart..lastFit].TrimEnd(' '));
            lineStart = lastFit;
        }
    }

    /// <summary>The end of the next breakable piece: a word with its trailing spaces, or one wide (CJK) character.</summary>
    private static int NextBreak(ReadOnlySpan<char> p, int from)
    {
        int i = from;
        if (IsWide(p[i])) return i + 1;
        while (i < p.Length && p[i] != ' ' && !IsWide(p[i])) i++;
        while (i < p.Length && p[i] == ' ') i++;
        return Math.Max(i, from + 1);
    }

    // Chinese and Japanese break between any two characters; Korean, like Latin, only at spaces
    private static bool IsWide(char c) => (c >= 0x2E80 && c <= 0xD7AF && !IsHangul(c)) || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF;

    private static bool IsHangul(char c) => c is >= '\u3130' and <= '\u318F' or >= '\uAC00' and <= '\uD7AF';

    private void AddLine(ReadOnlySpan<char> line)
    {
        _lines.Add(IsWholeText(line) ? _text : line.ToString());
        _lineWidths.Add(Measure(line));
    }

    internal override void Populate(UIMeshBuilder b)
    {
        if (_text.Length == 0) return;
        var face = Font;
        if (!face.HasFonts) return;
        var rect = RectTransform.LocalRect;
        EnsureLines(rect.Width);
        float lh = LineHeight;
        float block = _lines.Count * lh;
        int a = (int)_alignment;
        float hx = (a % 3) / 2f;
        int row = a / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + block / 2f,
            _ => rect.YMin + block,
        };
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Length == 0) continue;
            float x = rect.XMin + (rect.Width - _lineWidths[i]) * hx;
            var at = new Vector2(x, top - i * lh);
            if (_shadow.A > 0)
            {
                var sc = _shadow;
                sc.A = (byte)(sc.A * b.Color.A / 255);
                TextShaper.Emit(b, face, _fontSize, _lines[i], at + _shadowOffset, sc);
            }
            TextShaper.Emit(b, face, _fontSize, _lines[i], at, b.Color);
        }
    }
}
