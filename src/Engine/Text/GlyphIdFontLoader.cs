using FontStashSharp.Interfaces;

namespace PobbleRise.Engine;

/// <summary>
/// Loads fonts whose private-use code points U+E000 + n stand for glyph n itself, so glyphs a shaper chose
/// (ligatures, mark variants) draw through FontStashSharp's atlas like any character.
/// </summary>
internal sealed class GlyphIdFontLoader(int kernelWidth, int kernelHeight) : MappedFontLoader(kernelWidth, kernelHeight)
{
    public const int First = 0xE000;
    public const int Count = 0xF900 - 0xE000;

    protected override IFontSource Wrap(IFontSource source) => new Source(source);

    public static char CharOf(int glyphId) => (char)(First + glyphId);

    private sealed class Source(IFontSource inner) : IFontSource
    {
        public int? GetGlyphId(int codepoint) => codepoint is >= First and < First + Count ? codepoint - First : inner.GetGlyphId(codepoint);

        // the shaper has already placed every glyph; FontStashSharp must not kern again
        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => 0;

        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
            => inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
            => inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
            => inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);

        public void Dispose() => (inner as IDisposable)?.Dispose();
    }
}
