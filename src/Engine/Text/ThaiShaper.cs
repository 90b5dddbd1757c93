using System.Buffers.Binary;
using FontStashSharp;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;
using Font = HarfBuzzSharp.Font;

namespace PobbleRise.Engine;

/// <summary>
/// Shapes Thai lines with HarfBuzz. FontStashSharp places glyphs one after the other by their advances, so Thai
/// tone marks stacked over upper vowels, and marks over tall consonants, would collide; HarfBuzz applies the
/// font's mark positioning. The shaped glyphs are drawn by glyph id through a font system of the Thai font alone
/// (<see cref="GlyphIdFontLoader"/>); characters that font lacks (Latin, digits) are drawn by the face's own fonts.
/// Lines are shaped once per pixel size and kept.
/// </summary>
internal sealed class ThaiShaper
{
    private const int MaxCachedLines = 1024;

    private readonly Font _font;
    private readonly float _unitsPerPixelHeight;
    private readonly Dictionary<(string, int), ShapedLine> _cache = new();

    public ThaiShaper(FontFileFace face, int kernelWidth, int kernelHeight)
    {
        _font = NativeFontBlob.FontOf(face);
        // stb_truetype (under FontStashSharp) scales a font so that hhea ascent - descent is the pixel size
        using var hhea = NativeFontBlob.FaceOf(face).ReferenceTable(Tag.Parse("hhea"));
        var span = hhea.AsSpan();
        int ascent = BinaryPrimitives.ReadInt16BigEndian(span[4..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(span[6..]);
        _unitsPerPixelHeight = Math.Max(1, ascent - descent);
        var loader = new GlyphIdFontLoader(kernelWidth, kernelHeight);
        Glyphs = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1f,
            KernelWidth = kernelWidth,
            KernelHeight = kernelHeight,
            FontLoader = loader,
        });
        loader.Add(Glyphs, face);
        GlyphFace = new FontFace("thai glyphs", Glyphs, 1);
    }

    public FontSystem Glyphs { get; }

    /// <summary>The face that draws the one-glyph strings of <see cref="ShapedLine"/>.</summary>
    public FontFace GlyphFace { get; }

    public static bool IsThai(char c) => c is >= '\u0E00' and <= '\u0E7F';

    public static bool NeedsShaping(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (IsThai(c)) return true;
        return false;
    }

    /// <summary>The line shaped at a whole pixel size; <paramref name="fallback"/> measures what the Thai font lacks.</summary>
    public ShapedLine Shape(string line, int px, FontFace fallback)
    {
        if (_cache.TryGetValue((line, px), out var shaped)) return shaped;
        if (_cache.Count >= MaxCachedLines) _cache.Clear();
        shaped = ShapeNow(line, px, fallback);
        _cache[(line, px)] = shaped;
        return shaped;
    }

    private ShapedLine ShapeNow(string line, int px, FontFace fallback)
    {
        using var buffer = new Buffer();
        buffer.AddUtf16(line);
        buffer.Direction = Direction.LeftToRight;
        buffer.Script = Script.Thai;
        buffer.Language = new Language("th");
        _font.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        float scale = px / _unitsPerPixelHeight;
        var glyphs = new List<ShapedGlyph>(infos.Length);
        float pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            int cluster = (int)infos[i].Cluster;
            if (infos[i].Codepoint == 0)
            {
                // not in the Thai font: draw the cluster's characters with the face's own fonts
                int end = line.Length;
                for (int j = 0; j < infos.Length; j++)
                    if (infos[j].Cluster > cluster && infos[j].Cluster < end) end = (int)infos[j].Cluster;
                // glyphs of one cluster share it; draw the text once
                if (i > 0 && (int)infos[i - 1].Cluster == cluster && infos[i - 1].Codepoint == 0) continue;
                string text = line[cluster..end];
                glyphs.Add(new ShapedGlyph(text, pen, 0f, false));
                pen += fallback.Measure(text, px).X;
                continue;
            }
            float x = pen + positions[i].XOffset * scale;
            float y = -positions[i].YOffset * scale;
            glyphs.Add(new ShapedGlyph(GlyphString((int)infos[i].Codepoint), x, y, true));
            pen += positions[i].XAdvance * scale;
        }
        return new ShapedLine(glyphs.ToArray(), pen);
    }

    private static readonly Dictionary<int, string> s_glyphStrings = new();

    private static string GlyphString(int glyphId)
    {
        if (glyphId >= GlyphIdFontLoader.Count) return "";
        lock (s_glyphStrings)
        {
            if (!s_glyphStrings.TryGetValue(glyphId, out var s)) s_glyphStrings[glyphId] = s = GlyphIdFontLoader.CharOf(glyphId).ToString();
            return s;
        }
    }
}

/// <summary>One drawn piece of a shaped line: a glyph (as its private-use character) or a run of fallback text, at a pixel offset (y down).</summary>
internal readonly record struct ShapedGlyph(string Text, float X, float Y, bool IsGlyph);

/// <summary>A shaped line at one pixel size: its pieces and its width in pixels.</summary>
internal sealed record ShapedLine(ShapedGlyph[] Glyphs, float Width);
