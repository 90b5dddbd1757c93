using FontStashSharp;
using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A typeface with its fallbacks (Latin first, then Korean, Japanese, Chinese, Thai): the first font holding a
/// glyph draws it. Measuring needs no GPU, so layouts work headless.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, DynamicSpriteFont> _sizes = new();

    internal FontFace(string name, FontSystem system, int fontCount)
    {
        Name = name;
        System = system;
        FontCount = fontCount;
    }

    public string Name { get; }
    public FontSystem System { get; }
    public int FontCount { get; }
    public bool HasFonts => FontCount > 0;

    /// <summary>The font faces in fallback order (for coverage checks).</summary>
    internal IReadOnlyList<FontFileFace> FontData { get; init; } = [];

    private HarfBuzzSharp.Font[]? _coverage;

    /// <summary>Whether one of the face's fonts has a glyph for a character (so it draws no box).</summary>
    public bool HasGlyph(int codepoint)
    {
        _coverage ??= FontData.Select(NativeFontBlob.FontOf).ToArray();
        foreach (var f in _coverage)
            if (f.TryGetGlyph((uint)codepoint, out uint glyph) && glyph != 0) return true;
        return false;
    }

    /// <summary>Shapes Thai lines (null when no Thai font was found).</summary>
    internal ThaiShaper? Thai { get; init; }

    /// <summary>Whether Thai text in this face is shaped.</summary>
    public bool ShapesThai => Thai != null;

    /// <summary>The font at a pixel size (rounded to whole pixels).</summary>
    public DynamicSpriteFont? At(float size)
    {
        if (!HasFonts) return null;
        int px = Math.Clamp((int)MathF.Round(size), 4, 400);
        if (!_sizes.TryGetValue(px, out var f)) _sizes[px] = f = System.GetFont(px);
        return f;
    }

    /// <summary>Width and height in pixels of text at a size; lines are <see cref="LineHeight"/> apart.</summary>
    public Vector2 Measure(string text, float size)
    {
        var f = At(size);
        if (f == null || string.IsNullOrEmpty(text)) return new Vector2(0, string.IsNullOrEmpty(text) ? 0 : size * 1.2f);
        var m = f.MeasureString(text);
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        return new Vector2(m.X, Math.Max(m.Y, lines * f.LineHeight));
    }

    public float LineHeight(float size) => At(size)?.LineHeight ?? size * 1.2f;

    public override string ToString() => $"FontFace({Name}, {FontCount} fonts)";
}
