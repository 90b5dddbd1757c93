using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Backgrounds.Painter;

namespace PobbleRise.Tools.ArtGen.Backgrounds;

/// <summary>The strips of one theme. Sizes are in pixels; the builder decides pixels per unit.</summary>
public static class Layers
{
    /// <summary>Sky above the water line (opaque), with the shimmering underside of the surface below it.</summary>
    public static SKBitmap Sky(Theme t, int w, int h, float waterLineY)
    {
        var b = Bitmaps.New(w, h);
        using var c = new SKCanvas(b);
        var rng = new Rng(t.Seed * 7 + 1);
        using (var sky = VGradient(0, waterLineY, t.SkyTop, t.SkyBottom)) c.DrawRect(0, 0, w, waterLineY + 2, sky);
        c.Save();
        c.ClipRect(SKRect.Create(0, 0, w, waterLineY));

        if (t.Style == ThemeStyle.Sunset)
        {
            // Sun resting on the horizon, with soft glow rings.
            var sx = w * 0.62f;
            for (var i = 5; i >= 1; i--)
                using (var g = Fill(A(t.Sun, 26 + 6 * (5 - i)))) c.DrawCircle(sx, waterLineY - h * 0.06f, h * 0.07f * i, g);
            using (var sun = Fill(t.Sun)) c.DrawCircle(sx, waterLineY - h * 0.06f, h * 0.1f, sun);
        }
        else if (t.Style == ThemeStyle.Trench)
        {
            // Dusk sky: a moon and a few stars.
            using var star = Fill(A(SKColors.White, 200));
            for (var i = 0; i < 40; i++)
            {
                var x = (float)rng.Range(0, w);
                var y = (float)rng.Range(0, waterLineY * 0.7);
                var r = (float)rng.Range(1.5, 4);
                Wrap(w, dx => c.DrawCircle(x + dx, y, r, star));
            }
            using (var moon = Fill(t.Sun)) c.DrawCircle(w * 0.3f, waterLineY * 0.3f, h * 0.05f, moon);
            using (var bite = Fill(Mix(t.SkyTop, t.SkyBottom, 0.3f))) c.DrawCircle(w * 0.3f + h * 0.025f, waterLineY * 0.3f - h * 0.015f, h * 0.045f, bite);
        }
        else if (t.Style == ThemeStyle.Lagoon) Lagoon.Moon(c, t, w, h, waterLineY, rng);
        else if (t.Style == ThemeStyle.Polar) Polar.Aurora(c, t, w, h, waterLineY, rng);
        else
        {
            using var sun = Fill(A(t.Sun, 235));
            using var glow = Fill(A(t.Sun, 60));
            c.DrawCircle(w * 0.78f, waterLineY * 0.25f, h * 0.09f, glow);
            c.DrawCircle(w * 0.78f, waterLineY * 0.25f, h * 0.055f, sun);
        }

        // Clouds: two rows, far ones smaller and fainter.
        var shade = Mix(t.Cloud, t.SkyTop, 0.35f);
        // The aurora is the polar sky's feature; clouds would only hide it.
        for (var row = 0; row < (t.Style == ThemeStyle.Polar ? 0 : 2); row++)
        {
            var n = row == 0 ? 5 : 4;
            for (var i = 0; i < n; i++)
            {
                var x = (i + (float)rng.Range(0.1, 0.9)) * w / n;
                var y = waterLineY * (row == 0 ? (float)rng.Range(0.55, 0.75) : (float)rng.Range(0.2, 0.45));
                var s = h * (row == 0 ? 0.035f : 0.05f) * (float)rng.Range(0.8, 1.3);
                var col = row == 0 ? Mix(t.Cloud, t.SkyBottom, 0.4f) : t.Cloud;
                Wrap(w, dx => Cloud(c, x + dx, y, s, col, row == 0 ? Mix(shade, t.SkyBottom, 0.4f) : shade));
            }
        }

        // Distant horizon line of islands or swells just above the water.
        if (t.Style == ThemeStyle.Lagoon) Lagoon.Islands(c, t, w, h, waterLineY);
        else if (t.Style == ThemeStyle.Polar) Polar.Icebergs(c, t, w, h, waterLineY);
        else
            using (var far = Fill(Mix(t.Far, t.SkyBottom, 0.45f)))
            using (var ridge = Ridge(w, waterLineY + 1, waterLineY - h * 0.02f, t.Seed + 5, 3, h * 0.015f, 3))
                c.DrawPath(ridge, far);

        c.Restore();

        // Water surface: a wavy opaque crest at the line, then the bright underside fading downward.
        using (var under = VGradient(waterLineY, h, A(Mix(t.WaterTop, SKColors.White, 0.35f), 235), A(t.WaterTop, 0)))
            c.DrawRect(0, waterLineY, w, h - waterLineY, under);
        using (var crest = VGradient(waterLineY - 20, waterLineY + 30, Mix(t.WaterTop, SKColors.White, 0.55f), t.WaterTop))
        using (var path = Ridge(w, waterLineY + 30, waterLineY - 6, t.Seed + 9, 2, 7, 16))
            c.DrawPath(path, crest);
        using (var foam = Stroke(A(SKColors.White, 230), 5))
        {
            using var pb = new SKPathBuilder();
            var r2 = new Rng(t.Seed + 9);
            for (var x = 0; x <= w; x += 4)
            {
                var rr = new Rng(t.Seed + 9);
                var y = waterLineY - 6 + Wave(x, w, rr, 2, 7, 16);
                if (x == 0) pb.MoveTo(x, y); else pb.LineTo(x, y);
            }
            using var line = pb.Detach();
            c.DrawPath(line, foam);
        }
        // Caustic glints under the surface.
        using (var glint = Stroke(A(SKColors.White, 110), 4))
            for (var i = 0; i < 30; i++)
            {
                var x = (float)rng.Range(0, w);
                var y = waterLineY + (float)rng.Range(20, (h - waterLineY) * 0.6);
                var len = (float)rng.Range(20, 60);
                Wrap(w, dx => c.DrawLine(x + dx, y, x + dx + len, y + 3, glint));
            }
        return b;
    }

    /// <summary>Vertical water gradient from the surface down, to lay over the camera's clear colour.</summary>
    public static SKBitmap Water(Theme t, int w, int h)
    {
        var b = Bitmaps.New(w, h);
        using var c = new SKCanvas(b);
        using var p = VGradient(0, h, t.WaterTop, Mix(t.WaterTop, t.WaterDeep, 0.6f), t.WaterDeep);
        c.DrawRect(0, 0, w, h, p);
        return b;
    }

    /// <summary>Far silhouettes, hazy and low in contrast so gameplay reads over them.</summary>
    public static SKBitmap Far(Theme t, int w, int h)
    {
        var b = Bitmaps.New(w, h);
        using var c = new SKCanvas(b);
        var back = Mix(t.Far, t.WaterTop, 0.45f);
        var front = t.Far;
        switch (t.Style)
        {
            case ThemeStyle.Trench:
                using (var p = VGradient(0, h, A(back, 0), back))
                using (var path = Ridge(w, h, h * 0.25f, t.Seed + 1, 4, h * 0.16f, 2)) c.DrawPath(path, p);
                using (var p = VGradient(h * 0.3f, h, A(front, 120), front))
                using (var path = Ridge(w, h, h * 0.45f, t.Seed + 2, 4, h * 0.14f, 3)) c.DrawPath(path, p);
                break;
            case ThemeStyle.Polar:
                Polar.IceRidges(c, t, w, h);
                break;
            case ThemeStyle.Kelp:
                using (var p = VGradient(h * 0.4f, h, A(back, 200), back))
                using (var path = Ridge(w, h, h * 0.7f, t.Seed + 1, 3, h * 0.06f, 2)) c.DrawPath(path, p);
                DrawKelp(c, w, h, t.Seed + 3, 14, A(Mix(t.Far, t.WaterTop, 0.25f), 200), A(Mix(t.Far, t.WaterTop, 0.25f), 200), 0.9f, 22);
                break;
            default:
                using (var p = VGradient(h * 0.3f, h, A(back, 210), back))
                using (var path = Ridge(w, h, h * 0.55f, t.Seed + 1, 4, h * 0.1f, 2)) c.DrawPath(path, p);
                using (var p = VGradient(h * 0.5f, h, A(front, 230), front))
                using (var path = Ridge(w, h, h * 0.72f, t.Seed + 2, 4, h * 0.07f, 3)) c.DrawPath(path, p);
                if (t.Style == ThemeStyle.Sunset) DrawArches(c, w, h, t);
                if (t.Style == ThemeStyle.Lagoon) Lagoon.FarGlow(c, t, w, h);
                break;
        }
        return b;
    }

    /// <summary>Middle layer: coral gardens, kelp, glowing anemones or warm rocks.</summary>
    public static SKBitmap Mid(Theme t, int w, int h, float floorY)
    {
        var b = Bitmaps.New(w, h);
        using var c = new SKCanvas(b);
        var rng = new Rng(t.Seed * 13 + 3);
        var floor = Mix(t.SandBottom, t.WaterDeep, 0.35f);
        using (var p = VGradient(floorY - 20, h, Mix(floor, t.WaterTop, 0.3f), floor))
        using (var path = Ridge(w, h, floorY - 10, t.Seed + 4, 3, 18, 2)) c.DrawPath(path, p);

        switch (t.Style)
        {
            case ThemeStyle.Kelp:
                DrawKelp(c, w, floorY + 20, t.Seed + 5, 11, t.Mid1, t.Mid2, 0.95f, 34);
                break;
            case ThemeStyle.Lagoon:
                Lagoon.Garden(c, t, w, floorY, rng);
                break;
            case ThemeStyle.Polar:
                Polar.Crystals(c, t, w, floorY, rng);
                break;
            case ThemeStyle.Trench:
                for (var i = 0; i < 9; i++)
                {
                    var x = (i + (float)rng.Range(0.2, 0.8)) * w / 9;
                    var s = (float)rng.Range(0.7, 1.2);
                    var col = i % 3 == 0 ? t.Mid1 : i % 3 == 1 ? t.Mid2 : t.Mid3;
                    Wrap(w, dx => Anemone(c, x + dx, floorY + 6, s * 200, col, t.Far));
                }
                break;
            default:
                for (var i = 0; i < 10; i++)
                {
                    var x = (i + (float)rng.Range(0.15, 0.85)) * w / 10;
                    var kind = i % 3;
                    var s = (float)rng.Range(0.75, 1.2) * 300;
                    var col = kind == 0 ? t.Mid1 : kind == 1 ? t.Mid2 : t.Mid3;
                    var seed = rng.NextULong();
                    Wrap(w, dx =>
                    {
                        if (kind == 0) BranchCoral(c, x + dx, floorY + 8, s, col, new Rng(seed));
                        else if (kind == 1) FanCoral(c, x + dx, floorY + 8, s * 0.9f, col);
                        else BrainCoral(c, x + dx, floorY + 12, s * 0.45f, col);
                    });
                }
                break;
        }
        // A touch of water haze keeps the middle layer behind the gameplay.
        using (var haze = Fill(A(t.WaterTop, 40))) c.DrawRect(0, 0, w, h, haze);
        return b;
    }

    /// <summary>The sea floor under the run: sand (or rock) surface near the ground line, shells and tufts.</summary>
    public static SKBitmap Near(Theme t, int w, int h, float surfaceY)
    {
        var b = Bitmaps.New(w, h);
        using var c = new SKCanvas(b);
        var rng = new Rng(t.Seed * 17 + 5);
        var edge = Mix(t.SandBottom, new SKColor(0x1B, 0x2A, 0x4A), 0.45f);
        using (var rim = Fill(edge))
        using (var path = Ridge(w, h, surfaceY - 4, t.Seed + 7, 2, 6, 4)) c.DrawPath(path, rim);
        using (var sand = VGradient(surfaceY, h, t.SandTop, t.SandBottom))
        using (var path = Ridge(w, h, surfaceY + 2, t.Seed + 7, 2, 6, 4)) c.DrawPath(path, sand);
        // Lighter ripples across the sand.
        using (var ripple = Stroke(A(SKColors.White, 70), 4))
            for (var i = 0; i < 26; i++)
            {
                var x = (float)rng.Range(0, w);
                var y = surfaceY + (float)rng.Range(30, h - surfaceY - 20);
                var len = (float)rng.Range(40, 110);
                Wrap(w, dx =>
                {
                    using var pb = new SKPathBuilder();
                    pb.MoveTo(x + dx, y);
                    pb.QuadTo(x + dx + len / 2, y - 8, x + dx + len, y);
                    using var p = pb.Detach();
                    c.DrawPath(p, ripple);
                });
            }
        using (var speck = Fill(A(t.Speck, 150)))
            for (var i = 0; i < 260; i++)
            {
                var x = (float)rng.Range(0, w);
                var y = surfaceY + (float)rng.Range(14, h - surfaceY);
                var r = (float)rng.Range(1.5, 3.5);
                Wrap(w, dx => c.DrawCircle(x + dx, y, r, speck));
            }
        // Props sitting on the surface: pebbles, shells, tufts.
        for (var i = 0; i < 14; i++)
        {
            var x = (i + (float)rng.Range(0.1, 0.9)) * w / 14;
            var y = surfaceY + (float)rng.Range(8, 40);
            var kind = rng.Int(0, 3);
            var s = (float)rng.Range(0.8, 1.3);
            Wrap(w, dx => Prop(c, t, kind, x + dx, y, s));
        }
        return b;
    }

    /// <summary>Slanted light rays from the surface; mostly transparent.</summary>
    public static SKBitmap Rays(Theme t, int w, int h)
    {
        var b = Bitmaps.New(w, h);
        using var c = new SKCanvas(b);
        var rng = new Rng(t.Seed * 19 + 7);
        for (var i = 0; i < 9; i++)
        {
            var x = (i + (float)rng.Range(0, 1)) * w / 9;
            var top = (float)rng.Range(30, 90);
            var bottom = top * (float)rng.Range(2.2, 3.5);
            var alpha = (int)rng.Range(28, 60);
            Wrap(w, dx =>
            {
                using var pb = new SKPathBuilder();
                pb.MoveTo(x + dx, 0);
                pb.LineTo(x + dx + top, 0);
                pb.LineTo(x + dx + top + h * 0.35f + bottom, h);
                pb.LineTo(x + dx + h * 0.35f, h);
                pb.Close();
                using var path = pb.Detach();
                using var p = VGradient(0, h, A(t.Ray, alpha), A(t.Ray, 0));
                c.DrawPath(path, p);
            });
        }
        if (t.Style == ThemeStyle.Lagoon) Lagoon.Plankton(c, t, w, h, rng);
        else if (t.Style == ThemeStyle.Polar) Polar.MarineSnow(c, w, h, rng);
        return b;
    }

    private static void DrawKelp(SKCanvas c, float w, float h, ulong seed, int count, SKColor a, SKColor b, float heightShare, float width)
    {
        var rng = new Rng(seed);
        for (var i = 0; i < count; i++)
        {
            var x = (i + (float)rng.Range(0.1, 0.9)) * w / count;
            var tall = h * heightShare * (float)rng.Range(0.55, 1.0);
            var phase = (float)rng.Range(0, 6.28);
            var col = i % 2 == 0 ? a : b;
            var wd = width * (float)rng.Range(0.8, 1.2);
            Wrap(w, dx =>
            {
                using var stem = Stroke(col, wd * 0.45f);
                using var leaf = Fill(col);
                using var pb = new SKPathBuilder();
                pb.MoveTo(x + dx, h);
                for (var y = 0f; y <= tall; y += 8)
                    pb.LineTo(x + dx + MathF.Sin(y / 90f + phase) * wd * 0.9f, h - y);
                using var path = pb.Detach();
                c.DrawPath(path, stem);
                for (var y = 40f; y < tall - 10; y += 46)
                {
                    var sx = x + dx + MathF.Sin(y / 90f + phase) * wd * 0.9f;
                    var side = ((int)(y / 46) % 2 == 0) ? 1 : -1;
                    c.Save();
                    c.Translate(sx, h - y);
                    c.RotateDegrees(side * 40);
                    c.DrawOval(side * wd * 0.9f, 0, wd * 1.0f, wd * 0.38f, leaf);
                    c.Restore();
                }
                using var bulb = Fill(Mix(col, SKColors.White, 0.25f));
                c.DrawCircle(x + dx + MathF.Sin(tall / 90f + phase) * wd * 0.9f, h - tall, wd * 0.45f, bulb);
            });
        }
    }

    private static void BranchCoral(SKCanvas c, float x, float y, float s, SKColor col, Rng rng)
    {
        using var p = Stroke(col, s * 0.13f);
        using var tip = Fill(Mix(col, SKColors.White, 0.35f));
        void Branch(float bx, float by, float ang, float len, int depth)
        {
            var ex = bx + MathF.Cos(ang) * len;
            var ey = by - MathF.Sin(ang) * len;
            p.StrokeWidth = s * 0.05f * (depth + 1.5f);
            c.DrawLine(bx, by, ex, ey, p);
            if (depth == 0) { c.DrawCircle(ex, ey, p.StrokeWidth * 0.6f, tip); return; }
            Branch(ex, ey, ang + 0.45f + (float)rng.Range(-0.1, 0.1), len * 0.72f, depth - 1);
            Branch(ex, ey, ang - 0.45f + (float)rng.Range(-0.1, 0.1), len * 0.72f, depth - 1);
        }
        Branch(x, y, MathF.PI / 2, s * 0.38f, 3);
    }

    private static void FanCoral(SKCanvas c, float x, float y, float s, SKColor col)
    {
        using var fill = Fill(A(col, 200));
        using var rib = Stroke(Mix(col, SKColors.White, 0.3f), s * 0.025f);
        c.DrawOval(x, y - s * 0.45f, s * 0.5f, s * 0.45f, fill);
        for (var k = -3; k <= 3; k++)
        {
            var a = MathF.PI / 2 + k * 0.32f;
            c.DrawLine(x, y, x + MathF.Cos(a) * s * 0.48f, y - s * 0.45f - MathF.Sin(a) * s * 0.42f, rib);
        }
        using var stem = Stroke(Mix(col, SKColors.Black, 0.2f), s * 0.06f);
        c.DrawLine(x, y, x, y - s * 0.2f, stem);
    }

    private static void BrainCoral(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var fill = Fill(col);
        using var groove = Stroke(Mix(col, SKColors.Black, 0.15f), r * 0.07f);
        c.DrawOval(x, y - r * 0.55f, r, r * 0.7f, fill);
        for (var k = 0; k < 3; k++)
        {
            using var pb = new SKPathBuilder();
            var yy = y - r * (0.35f + k * 0.32f);
            pb.MoveTo(x - r * 0.7f, yy);
            for (var i = 1; i <= 6; i++) pb.QuadTo(x - r * 0.7f + (i - 0.5f) * r * 0.233f, yy + (i % 2 == 0 ? -r * 0.1f : r * 0.1f), x - r * 0.7f + i * r * 0.233f, yy);
            using var path = pb.Detach();
            c.DrawPath(path, groove);
        }
    }

    private static void Anemone(SKCanvas c, float x, float y, float s, SKColor glow, SKColor body)
    {
        using var halo = Fill(A(glow, 40));
        c.DrawCircle(x, y - s * 0.7f, s * 0.8f, halo);
        using var stalk = Stroke(Mix(body, glow, 0.3f), s * 0.12f);
        c.DrawLine(x, y, x, y - s * 0.55f, stalk);
        using var arm = Stroke(Mix(glow, SKColors.White, 0.1f), s * 0.06f);
        using var dot = Fill(Mix(glow, SKColors.White, 0.5f));
        for (var k = -3; k <= 3; k++)
        {
            var a = MathF.PI / 2 + k * 0.3f;
            var ex = x + MathF.Cos(a) * s * 0.55f;
            var ey = y - s * 0.55f - MathF.Sin(a) * s * 0.45f;
            c.DrawLine(x, y - s * 0.55f, ex, ey, arm);
            c.DrawCircle(ex, ey, s * 0.05f, dot);
        }
    }

    private static void DrawArches(SKCanvas c, float w, float h, Theme t)
    {
        var col = Mix(t.Far, t.WaterDeep, 0.15f);
        using var p = Fill(col);
        using var hole = Fill(SKColors.Transparent);
        hole.BlendMode = SKBlendMode.Clear;
        foreach (var fx in new[] { 0.22f, 0.66f })
            Wrap(w, dx =>
            {
                var x = fx * w + dx;
                c.DrawOval(x, h * 0.7f, h * 0.2f, h * 0.28f, p);
                c.DrawOval(x, h * 0.86f, h * 0.09f, h * 0.16f, hole);
            });
    }

    private static void Prop(SKCanvas c, Theme t, int kind, float x, float y, float s)
    {
        var ink = new SKColor(0x1B, 0x2A, 0x4A);
        switch (kind)
        {
            case 0:
                using (var rock = Fill(Mix(t.SandBottom, ink, 0.35f)))
                using (var top = Fill(Mix(t.SandBottom, SKColors.White, 0.1f)))
                {
                    c.DrawOval(x, y, 26 * s, 16 * s, rock);
                    c.DrawOval(x - 6 * s, y - 5 * s, 14 * s, 7 * s, top);
                }
                break;
            case 1:
                using (var shell = Fill(new SKColor(0xFF, 0xB3, 0xC1)))
                using (var line = Stroke(new SKColor(0xE0, 0x7A, 0x90), 2.5f * s))
                {
                    c.DrawOval(x, y, 14 * s, 10 * s, shell);
                    for (var k = -2; k <= 2; k++) c.DrawLine(x, y + 8 * s, x + k * 5 * s, y - 8 * s, line);
                }
                break;
            case 2 when t.Style == ThemeStyle.Polar:
                Polar.IceChunk(c, t, x, y, s);
                break;
            default:
                using (var grass = Stroke(t.Style is ThemeStyle.Trench or ThemeStyle.Lagoon ? t.Mid1 : new SKColor(0x4C, 0xB0, 0x6A), 6 * s))
                    for (var k = -2; k <= 2; k++)
                    {
                        using var pb = new SKPathBuilder();
                        pb.MoveTo(x + k * 7 * s, y + 6);
                        pb.QuadTo(x + k * 9 * s, y - 24 * s, x + k * 15 * s + 6, y - 40 * s + Math.Abs(k) * 8 * s);
                        using var path = pb.Detach();
                        c.DrawPath(path, grass);
                    }
                break;
        }
    }
}
