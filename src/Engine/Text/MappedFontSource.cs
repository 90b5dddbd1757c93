using FontStashSharp.Interfaces;
using static StbTrueTypeSharp.StbTrueType;

namespace PobbleRise.Engine;

/// <summary>
/// One face for FontStashSharp, rasterised by stb_truetype straight from the mapped file. It measures, kerns and
/// rasterises as the library's own stb_truetype source does (same scale, rounding, prefilter and kerning cache),
/// so text looks exactly as before; only where the bytes live differs.
/// </summary>
internal sealed unsafe class MappedFontSource : IFontSource, IDisposable
{
    private readonly stbtt_fontinfo _font = new();
    private readonly int _kernelWidth, _kernelHeight;
    private readonly int _ascent, _descent, _lineHeight;
    private readonly Dictionary<int, int> _kernings = new();

    public MappedFontSource(FontFileFace face, int kernelWidth, int kernelHeight)
    {
        _kernelWidth = kernelWidth;
        _kernelHeight = kernelHeight;
        if (stbtt_InitFont(_font, face.File.Data, face.Offset) == 0) throw new InvalidDataException($"{face} is not a font stb_truetype reads");
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
        _lineHeight = ascent - descent + lineGap;
    }

    private float Scale(float size) => stbtt_ScaleForPixelHeight(_font, size);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        float scale = Scale(fontSize);
        ascent = (int)(_ascent * scale + 0.5f);
        descent = (int)(_descent * scale - 0.5f);
        lineHeight = (int)(_lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint)
    {
        int glyph = stbtt_FindGlyphIndex(_font, codepoint);
        return glyph == 0 ? null : glyph;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        float scale = Scale(fontSize);
        int advanceWidth, leftBearing;
        stbtt_GetGlyphHMetrics(_font, glyphId, &advanceWidth, &leftBearing);
        advance = (int)(advanceWidth * scale + 0.5f);
        int bx0, by0, bx1, by1;
        stbtt_GetGlyphBitmapBox(_font, glyphId, scale, scale, &bx0, &by0, &bx1, &by1);
        x0 = bx0;
        y0 = by0;
        x1 = bx1 + _kernelWidth;
        y1 = by1 + _kernelHeight;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        float scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
        {
            stbtt_MakeGlyphBitmap(_font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
            if (_kernelWidth > 0) stbtt__v_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelWidth);
            if (_kernelHeight > 0) stbtt__h_prefilter(output, outWidth, outHeight, outStride, (uint)_kernelHeight);
        }
    }

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize)
    {
        float scale = Scale(fontSize);
        // the library's own key, collisions and all, so pairs kern exactly as they did
        int key = ((previousGlyphId << 16) | (previousGlyphId >> 16)) ^ glyphId;
        if (!_kernings.TryGetValue(key, out int kern)) _kernings[key] = kern = stbtt_GetGlyphKernAdvance(_font, previousGlyphId, glyphId);
        return (int)(kern * scale);
    }

    // the mapped file outlives every source, so there is nothing of its own to free
    public void Dispose()
    {
    }
}
