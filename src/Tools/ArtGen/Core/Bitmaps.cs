using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Core;

public static class Bitmaps
{
    public static SKBitmap New(int w, int h)
    {
        var b = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        b.Erase(SKColors.Transparent);
        return b;
    }

    /// <summary>Draws the layers over each other, each scaled to the size of the first.</summary>
    public static SKBitmap Stack(params SKBitmap[] layers)
    {
        var b = New(layers[0].Width, layers[0].Height);
        using var c = new SKCanvas(b);
        foreach (var l in layers)
        {
            using var img = SKImage.FromBitmap(l);
            c.DrawImage(img, SKRect.Create(0, 0, b.Width, b.Height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        }
        return b;
    }

    public static SKBitmap Scaled(SKBitmap src, int w, int h)
    {
        var b = New(w, h);
        using var c = new SKCanvas(b);
        using var img = SKImage.FromBitmap(src);
        c.DrawImage(img, SKRect.Create(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return b;
    }
}
