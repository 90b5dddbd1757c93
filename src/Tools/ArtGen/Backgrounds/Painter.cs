using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Backgrounds;

/// <summary>
/// Draws the parallax strips in code. Everything is periodic in x: shapes near an edge are drawn again one tile
/// width away, and outlines are sums of sines with whole periods, so copies placed side by side join without a seam.
/// </summary>
public static class Painter
{
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t), (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor A(SKColor c, int alpha) => c.WithAlpha((byte)alpha);

    /// <summary>Sum of sines with whole periods over the width: y offset in pixels at x.</summary>
    public static float Wave(float x, float w, Rng rng, int terms, float amp, int minK = 1)
    {
        var r = new Rng(rng.NextULong());
        double y = 0;
        for (var k = 0; k < terms; k++)
        {
            var freq = minK + k * (k + 1);
            y += amp / (k + 1) * Math.Sin(2 * Math.PI * freq * x / w + r.Range(0, 6.28));
        }
        return (float)y;
    }

    /// <summary>A filled band below the periodic line baseY + wave(x), down to the bottom.</summary>
    public static SKPath Ridge(float w, float h, float baseY, ulong seed, int terms, float amp, int minK = 1)
    {
        using var pb = new SKPathBuilder();
        pb.MoveTo(0, h);
        for (var x = 0; x <= w; x += 4)
        {
            var rng = new Rng(seed);
            pb.LineTo(x, baseY + Wave(x, w, rng, terms, amp, minK));
        }
        pb.LineTo(w, h);
        pb.Close();
        return pb.Detach();
    }

    /// <summary>Runs draw at x and at its copies one width to each side.</summary>
    public static void Wrap(float w, Action<float> draw)
    {
        draw(-w);
        draw(0);
        draw(w);
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    public static SKPaint VGradient(float y0, float y1, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colours, null, SKShaderTileMode.Clamp),
    };

    public static void Blob(SKCanvas c, float cx, float cy, float rx, float ry, SKPaint p) => c.DrawOval(cx, cy, rx, ry, p);

    /// <summary>Fluffy cloud from overlapping circles on a flat base.</summary>
    public static void Cloud(SKCanvas c, float x, float y, float s, SKColor colour, SKColor shade)
    {
        using var sh = Fill(shade);
        using var p = Fill(colour);
        float[][] puffs = [[-1.1f, 0.1f, 0.55f], [-0.45f, -0.3f, 0.75f], [0.35f, -0.45f, 0.85f], [1.05f, -0.05f, 0.6f], [0.2f, 0.15f, 0.6f]];
        foreach (var q in puffs) c.DrawCircle(x + q[0] * s, y + q[1] * s + s * 0.12f, q[2] * s, sh);
        foreach (var q in puffs) c.DrawCircle(x + q[0] * s, y + q[1] * s, q[2] * s, p);
        c.DrawRect(x - 1.1f * s, y, 2.2f * s, 0.45f * s, p);
    }
}
