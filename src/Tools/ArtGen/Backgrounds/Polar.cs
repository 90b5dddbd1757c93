using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Backgrounds.Painter;

namespace PobbleRise.Tools.ArtGen.Backgrounds;

/// <summary>The polar sea's own shapes: aurora and icebergs above, faceted ice ridges and crystals below.</summary>
public static class Polar
{
    // Highest first: a faint pink crown, cyan, then the bright green curtain nearest the horizon.
    private static readonly (SKColor Colour, int Peak)[] AuroraBands = [(new(0xFF, 0x8A, 0xD8), 55), (new(0x7F, 0xE8, 0xFF), 75), (new(0x6C, 0xFF, 0xB8), 115)];

    /// <summary>Stars and three aurora curtains: vertical streaks brightest at their wavy lower hem, periodic in x.</summary>
    public static void Aurora(SKCanvas c, Theme t, int w, int h, float waterLineY, Rng rng)
    {
        using (var star = Fill(A(SKColors.White, 190)))
            for (var i = 0; i < 60; i++)
            {
                var x = (float)rng.Range(0, w);
                var y = (float)rng.Range(0, waterLineY * 0.8);
                var r = (float)rng.Range(1.2, 3);
                Wrap(w, dx => c.DrawCircle(x + dx, y, r, star));
            }
        for (var j = 0; j < AuroraBands.Length; j++)
        {
            var (col, peak) = AuroraBands[j];
            var seed = t.Seed * 29 + (ulong)j;
            var hemBase = waterLineY * (0.42f + 0.13f * j);
            var tall = waterLineY * (0.3f - 0.06f * j);
            var phase = (float)new Rng(seed + 100).Range(0, 6.28);
            const int strip = 4;
            for (var x = 0; x < w; x += strip)
            {
                var hem = hemBase + Wave(x, w, new Rng(seed), 3, h * 0.035f, 1);
                // Brightness ripples along the curtain with whole periods, so the strip still tiles.
                var k = 0.5f + 0.3f * MathF.Sin(2 * MathF.PI * 5 * x / w + phase) + 0.2f * MathF.Sin(2 * MathF.PI * 13 * x / w + phase * 2);
                var top = hem - tall * (0.7f + 0.3f * k);
                const float fall = 26;
                var span = hem + fall - top;
                using var p = new SKPaint
                {
                    IsAntialias = true,
                    Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, hem + fall),
                        [A(col, 0), A(col, (int)(peak * k)), A(Mix(col, SKColors.White, 0.4f), (int)(peak * k * 1.2f)), A(col, 0)],
                        [0, 0.7f * (hem - top) / span, (hem - top) / span, 1], SKShaderTileMode.Clamp),
                };
                c.DrawRect(x, top, strip, span, p);
            }
        }
    }

    /// <summary>Icebergs standing out of the sea on the horizon, lit from the left.</summary>
    public static void Icebergs(SKCanvas c, Theme t, int w, int h, float waterLineY)
    {
        var body = Mix(t.Mid3, t.SkyBottom, 0.3f);
        var shade = Mix(body, t.SkyTop, 0.3f);
        using (var shelf = Fill(Mix(t.Far, t.SkyBottom, 0.45f)))
        using (var ridge = Ridge(w, waterLineY + 1, waterLineY - h * 0.005f, t.Seed + 5, 3, h * 0.004f, 3))
            c.DrawPath(ridge, shelf);
        (float Fx, float Half, float Tall)[] bergs = [(0.12f, 0.07f, 0.06f), (0.4f, 0.035f, 0.03f), (0.78f, 0.09f, 0.075f), (0.58f, 0.025f, 0.02f)];
        using var lit = Fill(body);
        using var dark = Fill(shade);
        using var edge = Stroke(A(SKColors.White, 150), 3);
        foreach (var b in bergs)
        {
            var bx = b.Fx * w;
            float half = b.Half * h, tall = b.Tall * h;
            Wrap(w, dx =>
            {
                var x = bx + dx;
                SKPoint peak = new(x - half * 0.15f, waterLineY - tall), shoulder = new(x + half * 0.45f, waterLineY - tall * 0.62f);
                using (var pb = new SKPathBuilder())
                {
                    pb.MoveTo(x - half, waterLineY + 2);
                    pb.LineTo(x - half * 0.62f, waterLineY - tall * 0.55f);
                    pb.LineTo(peak);
                    pb.LineTo(shoulder);
                    pb.LineTo(x + half, waterLineY + 2);
                    pb.Close();
                    using var path = pb.Detach();
                    c.DrawPath(path, lit);
                }
                using (var pb = new SKPathBuilder())
                {
                    pb.MoveTo(peak);
                    pb.LineTo(shoulder);
                    pb.LineTo(x + half, waterLineY + 2);
                    pb.LineTo(x + half * 0.05f, waterLineY + 2);
                    pb.Close();
                    using var path = pb.Detach();
                    c.DrawPath(path, dark);
                }
                c.DrawLine(x - half * 0.62f, waterLineY - tall * 0.55f, peak.X, peak.Y, edge);
            });
        }
    }

    /// <summary>Far layer: two rows of faceted ice ridges, the back one hazier.</summary>
    public static void IceRidges(SKCanvas c, Theme t, int w, int h)
    {
        var back = Mix(t.Far, t.WaterTop, 0.45f);
        Peaks(c, w, h, t.Seed + 1, 7, h * 0.35f, h * 0.62f, A(back, 215), A(Mix(back, SKColors.White, 0.15f), 215));
        Peaks(c, w, h, t.Seed + 2, 9, h * 0.55f, h * 0.78f, A(t.Far, 235), A(Mix(t.Far, SKColors.White, 0.18f), 235));
    }

    private static void Peaks(SKCanvas c, int w, int h, ulong seed, int n, float topMin, float topMax, SKColor col, SKColor litCol)
    {
        var rng = new Rng(seed);
        var pts = new List<SKPoint>();
        for (var i = 0; i < n; i++)
        {
            var x = (i + (float)rng.Range(0.2, 0.8)) * w / n;
            pts.Add(new SKPoint(x, (float)rng.Range(topMin, topMax)));
            pts.Add(new SKPoint(x + w / (float)n * 0.5f, (float)rng.Range(topMax, topMax + (h - topMax) * 0.4)));
        }
        using var fill = Fill(col);
        using var lit = Fill(litCol);
        using (var pb = new SKPathBuilder())
        {
            pb.MoveTo(pts[0].X - w, h);
            // The outline is one period of peaks laid out three times, so it joins itself at the tile edges.
            for (var rep = -1; rep <= 1; rep++)
                foreach (var p in pts) pb.LineTo(p.X + rep * w, p.Y);
            pb.LineTo(pts[^1].X + w, h);
            pb.Close();
            using var path = pb.Detach();
            c.DrawPath(path, fill);
        }
        Wrap(w, dx =>
        {
            // Lit left face of each peak: peak, the valley before it, and the peak's foot.
            for (var i = 0; i < pts.Count; i += 2)
            {
                var prev = i > 0 ? pts[i - 1] : new SKPoint(pts[^1].X - w, pts[^1].Y);
                using var fb = new SKPathBuilder();
                fb.MoveTo(pts[i].X + dx, pts[i].Y);
                fb.LineTo(prev.X + dx, prev.Y);
                fb.LineTo(prev.X + dx + (pts[i].X - prev.X) * 0.7f, h);
                fb.LineTo(pts[i].X + dx + 6, h);
                fb.Close();
                using var face = fb.Detach();
                c.DrawPath(face, lit);
            }
        });
    }

    /// <summary>Middle layer: clusters of ice prisms and snow-capped rocks on the floor.</summary>
    public static void Crystals(SKCanvas c, Theme t, int w, float floorY, Rng rng)
    {
        const int n = 11;
        for (var i = 0; i < n; i++)
        {
            var x = (i + (float)rng.Range(0.15, 0.85)) * w / n;
            var s = (float)rng.Range(0.75, 1.2);
            var kind = i % 3 == 2 ? 1 : 0;
            var seed = rng.NextULong();
            Wrap(w, dx =>
            {
                if (kind == 0) Cluster(c, t, x + dx, floorY + 10, s, new Rng(seed));
                else SnowRock(c, t, x + dx, floorY + 12, s * 90);
            });
        }
    }

    private static void Cluster(SKCanvas c, Theme t, float x, float y, float s, Rng rng)
    {
        var count = rng.Int(3, 6);
        for (var k = 0; k < count; k++)
        {
            var ang = (float)rng.Range(-38, 38);
            var len = (float)rng.Range(120, 250) * s * (1 - MathF.Abs(ang) / 90);
            var wd = (float)rng.Range(26, 44) * s;
            c.Save();
            c.Translate(x + ang * 0.8f * s, y);
            c.RotateDegrees(ang);
            Prism(c, t, wd, len);
            c.Restore();
        }
        using var base_ = Fill(Mix(t.Mid2, t.WaterDeep, 0.35f));
        c.DrawOval(x, y, 44 * s, 14 * s, base_);
    }

    /// <summary>One hexagonal ice prism standing on the origin, pointing up: a lit left face and a shaded right one.</summary>
    private static void Prism(SKCanvas c, Theme t, float wd, float len)
    {
        var tip = wd * 0.9f;
        using (var left = VGradient(-len, 0, Mix(t.Mid1, SKColors.White, 0.4f), t.Mid1))
        using (var pb = new SKPathBuilder())
        {
            pb.MoveTo(-wd / 2, 0);
            pb.LineTo(-wd / 2, -len + tip);
            pb.LineTo(0, -len);
            pb.LineTo(wd * 0.08f, -len + tip * 0.2f);
            pb.LineTo(wd * 0.08f, 0);
            pb.Close();
            using var path = pb.Detach();
            c.DrawPath(path, left);
        }
        using (var right = VGradient(-len, 0, t.Mid2, Mix(t.Mid2, t.WaterDeep, 0.25f)))
        using (var pb = new SKPathBuilder())
        {
            pb.MoveTo(wd * 0.08f, 0);
            pb.LineTo(wd * 0.08f, -len + tip * 0.2f);
            pb.LineTo(0, -len);
            pb.LineTo(wd / 2, -len + tip);
            pb.LineTo(wd / 2, 0);
            pb.Close();
            using var path = pb.Detach();
            c.DrawPath(path, right);
        }
        using var gloss = Stroke(A(SKColors.White, 170), wd * 0.12f);
        c.DrawLine(-wd * 0.28f, -len * 0.25f, -wd * 0.28f, -len + tip * 1.2f, gloss);
    }

    private static void SnowRock(SKCanvas c, Theme t, float x, float y, float r)
    {
        var ink = new SKColor(0x1B, 0x2A, 0x4A);
        using (var rock = VGradient(y - r, y, Mix(t.SandBottom, ink, 0.25f), Mix(t.SandBottom, ink, 0.45f)))
            c.DrawOval(x, y - r * 0.4f, r, r * 0.6f, rock);
        using var snow = Fill(t.Mid3);
        using var pb = new SKPathBuilder();
        pb.MoveTo(x - r * 0.85f, y - r * 0.62f);
        pb.CubicTo(x - r * 0.7f, y - r * 1.12f, x + r * 0.7f, y - r * 1.12f, x + r * 0.85f, y - r * 0.62f);
        pb.QuadTo(x + r * 0.5f, y - r * 0.5f, x + r * 0.25f, y - r * 0.62f);
        pb.QuadTo(x, y - r * 0.48f, x - r * 0.3f, y - r * 0.6f);
        pb.QuadTo(x - r * 0.6f, y - r * 0.5f, x - r * 0.85f, y - r * 0.62f);
        pb.Close();
        using var cap = pb.Detach();
        c.DrawPath(cap, snow);
        using var gl = Fill(A(SKColors.White, 200));
        c.DrawOval(x - r * 0.35f, y - r * 0.88f, r * 0.22f, r * 0.07f, gl);
    }

    /// <summary>A small ice chunk resting on the gravel floor.</summary>
    public static void IceChunk(SKCanvas c, Theme t, float x, float y, float s)
    {
        using var body = Fill(t.Mid2);
        using var lit = Fill(Mix(t.Mid1, SKColors.White, 0.4f));
        using var pb = new SKPathBuilder();
        pb.MoveTo(x - 18 * s, y + 6 * s);
        pb.LineTo(x - 12 * s, y - 10 * s);
        pb.LineTo(x + 6 * s, y - 14 * s);
        pb.LineTo(x + 18 * s, y + 6 * s);
        pb.Close();
        using var path = pb.Detach();
        c.DrawPath(path, body);
        using var fb = new SKPathBuilder();
        fb.MoveTo(x - 18 * s, y + 6 * s);
        fb.LineTo(x - 12 * s, y - 10 * s);
        fb.LineTo(x + 6 * s, y - 14 * s);
        fb.LineTo(x - 2 * s, y + 6 * s);
        fb.Close();
        using var face = fb.Detach();
        c.DrawPath(face, lit);
    }

    /// <summary>Slow-falling marine snow in the light-ray layer.</summary>
    public static void MarineSnow(SKCanvas c, int w, int h, Rng rng)
    {
        using var flake = Fill(A(SKColors.White, 60));
        for (var i = 0; i < 90; i++)
        {
            var x = (float)rng.Range(0, w);
            var y = (float)rng.Range(0, h);
            var r = (float)rng.Range(1.5, 3.5);
            Wrap(w, dx => c.DrawCircle(x + dx, y, r, flake));
        }
    }
}
