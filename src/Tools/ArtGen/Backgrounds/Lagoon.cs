using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Backgrounds.Painter;

namespace PobbleRise.Tools.ArtGen.Backgrounds;

/// <summary>The night lagoon's own shapes: moon and palm islands above, lantern corals and plankton glow below.</summary>
public static class Lagoon
{
    /// <summary>A full moon with soft halos over a field of stars.</summary>
    public static void Moon(SKCanvas c, Theme t, int w, int h, float waterLineY, Rng rng)
    {
        using (var star = Fill(A(SKColors.White, 210)))
            for (var i = 0; i < 80; i++)
            {
                var x = (float)rng.Range(0, w);
                var y = (float)rng.Range(0, waterLineY * 0.85);
                var r = (float)rng.Range(1.5, 3.5);
                Wrap(w, dx => c.DrawCircle(x + dx, y, r, star));
            }
        using (var twinkle = Stroke(A(SKColors.White, 200), 2.5f))
            for (var i = 0; i < 9; i++)
            {
                var x = (float)rng.Range(0, w);
                var y = (float)rng.Range(waterLineY * 0.05, waterLineY * 0.6);
                var r = (float)rng.Range(7, 12);
                Wrap(w, dx =>
                {
                    c.DrawLine(x + dx - r, y, x + dx + r, y, twinkle);
                    c.DrawLine(x + dx, y - r, x + dx, y + r, twinkle);
                });
            }
        float mx = w * 0.68f, my = waterLineY * 0.3f, mr = h * 0.055f;
        for (var i = 4; i >= 1; i--)
            using (var halo = Fill(A(t.Sun, 14 + 6 * (4 - i)))) c.DrawCircle(mx, my, mr * (1 + 0.55f * i), halo);
        using (var disc = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(mx - mr * 0.35f, my - mr * 0.35f), mr * 1.4f,
                [SKColors.White, t.Sun, Mix(t.Sun, t.SkyBottom, 0.25f)], [0, 0.5f, 1], SKShaderTileMode.Clamp),
        })
            c.DrawCircle(mx, my, mr, disc);
        using var crater = Fill(A(Mix(t.Sun, t.SkyBottom, 0.3f), 110));
        c.DrawCircle(mx + mr * 0.3f, my + mr * 0.2f, mr * 0.22f, crater);
        c.DrawCircle(mx - mr * 0.25f, my + mr * 0.45f, mr * 0.14f, crater);
        c.DrawCircle(mx + mr * 0.05f, my - mr * 0.4f, mr * 0.1f, crater);
    }

    /// <summary>Low islands with palms on the horizon, dark against the night sky.</summary>
    public static void Islands(SKCanvas c, Theme t, int w, int h, float waterLineY)
    {
        // Darker than the horizon glow so the palms read as silhouettes.
        var col = Mix(t.SkyTop, t.Far, 0.35f);
        using (var swell = Fill(col))
        using (var ridge = Ridge(w, waterLineY + 1, waterLineY - h * 0.006f, t.Seed + 5, 3, h * 0.005f, 3))
            c.DrawPath(ridge, swell);
        using var p = Fill(col);
        using var trunk = Stroke(col, 7);
        (float Fx, float Rx, float Ry, int Palms)[] isles = [(0.14f, 0.11f, 0.03f, 2), (0.47f, 0.06f, 0.018f, 1), (0.83f, 0.13f, 0.034f, 3)];
        foreach (var isle in isles)
        {
            var ix = isle.Fx * w;
            float rx = isle.Rx * h, ry = isle.Ry * h;
            Wrap(w, dx =>
            {
                c.DrawOval(ix + dx, waterLineY, rx, ry, p);
                for (var k = 0; k < isle.Palms; k++)
                {
                    var bx = ix + dx + (k - (isle.Palms - 1) / 2f) * rx * 0.55f;
                    var by = waterLineY - ry * 0.7f;
                    var lean = (k % 2 == 0 ? 1 : -1) * h * 0.012f;
                    var top = by - h * (0.055f + 0.01f * k);
                    using var pb = new SKPathBuilder();
                    pb.MoveTo(bx, by);
                    pb.QuadTo(bx + lean * 0.2f, (by + top) / 2, bx + lean, top);
                    using (var stem = pb.Detach()) c.DrawPath(stem, trunk);
                    Fronds(c, bx + lean, top, h * 0.03f, p);
                }
            });
        }
    }

    private static void Fronds(SKCanvas c, float x, float y, float len, SKPaint p)
    {
        foreach (var deg in new[] { -160f, -120f, -70f, -20f, 20f, 200f })
        {
            var a = deg * MathF.PI / 180;
            float ex = x + MathF.Cos(a) * len, ey = y + MathF.Sin(a) * len * 0.6f + len * 0.35f;
            float mx = x + MathF.Cos(a) * len * 0.5f, my = y + MathF.Sin(a) * len * 0.5f - len * 0.12f;
            using var pb = new SKPathBuilder();
            pb.MoveTo(x, y);
            pb.QuadTo(mx, my - len * 0.12f, ex, ey);
            pb.QuadTo(mx, my + len * 0.1f, x, y + 3);
            pb.Close();
            using var leaf = pb.Detach();
            c.DrawPath(leaf, p);
        }
    }

    /// <summary>Faint plankton glow speckled over the far ridges.</summary>
    public static void FarGlow(SKCanvas c, Theme t, int w, int h)
    {
        var rng = new Rng(t.Seed * 23 + 1);
        var glow = Mix(t.Mid1, t.WaterTop, 0.45f);
        using var halo = Fill(A(glow, 40));
        using var core = Fill(A(Mix(glow, SKColors.White, 0.3f), 120));
        for (var i = 0; i < 46; i++)
        {
            var x = (float)rng.Range(0, w);
            var y = (float)rng.Range(h * 0.62, h * 0.98);
            var r = (float)rng.Range(2, 4.5);
            Wrap(w, dx =>
            {
                c.DrawCircle(x + dx, y, r * 3, halo);
                c.DrawCircle(x + dx, y, r, core);
            });
        }
    }

    /// <summary>Middle layer: lantern stalks, glowing mushroom corals and sea pens, cycling the three glow colours.</summary>
    public static void Garden(SKCanvas c, Theme t, int w, float floorY, Rng rng)
    {
        SKColor[] glows = [t.Mid1, t.Mid2, t.Mid3];
        var body = Mix(t.Far, t.WaterDeep, 0.15f);
        const int n = 12;
        for (var i = 0; i < n; i++)
        {
            var x = (i + (float)rng.Range(0.15, 0.85)) * w / n;
            var kind = i % 3;
            var s = (float)rng.Range(0.75, 1.15);
            var glow = glows[(i * 2 + i / 3) % 3];
            var seed = rng.NextULong();
            Wrap(w, dx =>
            {
                var r = new Rng(seed);
                if (kind == 0) Lantern(c, x + dx, floorY + 8, s * 300, glow, body, r);
                else if (kind == 1) Mushroom(c, x + dx, floorY + 10, s * 80, glow, body);
                else SeaPen(c, x + dx, floorY + 8, s * 240, glow, body);
            });
        }
    }

    private static void Lantern(SKCanvas c, float x, float y, float hgt, SKColor glow, SKColor body, Rng rng)
    {
        using var stalk = Stroke(Mix(body, glow, 0.2f), hgt * 0.035f);
        var tips = new List<SKPoint>();
        for (var k = 0; k < 3; k++)
        {
            var lean = (k - 1) * hgt * 0.22f + (float)rng.Range(-10, 10);
            var top = hgt * (k == 1 ? 1f : (float)rng.Range(0.6, 0.8));
            using var pb = new SKPathBuilder();
            pb.MoveTo(x, y);
            pb.QuadTo(x + lean * 0.1f, y - top * 0.6f, x + lean, y - top);
            using var path = pb.Detach();
            c.DrawPath(path, stalk);
            tips.Add(new SKPoint(x + lean, y - top));
        }
        foreach (var tp in tips)
        {
            var br = hgt * 0.05f;
            using (var h1 = Fill(A(glow, 36))) c.DrawCircle(tp, br * 3.2f, h1);
            using (var h2 = Fill(A(glow, 70))) c.DrawCircle(tp, br * 1.9f, h2);
            using (var bulb = Fill(Mix(glow, SKColors.White, 0.35f))) c.DrawCircle(tp, br, bulb);
            using (var gl = Fill(A(SKColors.White, 200))) c.DrawCircle(tp.X - br * 0.35f, tp.Y - br * 0.35f, br * 0.3f, gl);
        }
    }

    private static void Mushroom(SKCanvas c, float x, float y, float r, SKColor glow, SKColor body)
    {
        var cap = Mix(body, glow, 0.3f);
        using (var stem = Fill(Mix(body, glow, 0.15f))) c.DrawRect(x - r * 0.18f, y - r * 0.9f, r * 0.36f, r * 0.9f, stem);
        using (var halo = Fill(A(glow, 34))) c.DrawOval(x, y - r * 0.95f, r * 1.5f, r * 0.9f, halo);
        using (var capP = VGradient(y - r * 1.5f, y - r * 0.6f, Mix(cap, SKColors.White, 0.15f), cap, Mix(cap, body, 0.4f)))
        {
            using var pb = new SKPathBuilder();
            pb.MoveTo(x - r, y - r * 0.7f);
            pb.CubicTo(x - r, y - r * 1.6f, x + r, y - r * 1.6f, x + r, y - r * 0.7f);
            pb.QuadTo(x, y - r * 0.9f, x - r, y - r * 0.7f);
            pb.Close();
            using var path = pb.Detach();
            c.DrawPath(path, capP);
        }
        using (var rim = Stroke(A(glow, 170), r * 0.06f))
        {
            using var pb = new SKPathBuilder();
            pb.MoveTo(x - r * 0.95f, y - r * 0.72f);
            pb.QuadTo(x, y - r * 0.9f, x + r * 0.95f, y - r * 0.72f);
            using var path = pb.Detach();
            c.DrawPath(path, rim);
        }
        using var spot = Fill(A(Mix(glow, SKColors.White, 0.2f), 230));
        float[][] spots = [[-0.5f, -1.0f, 0.11f], [0.05f, -1.25f, 0.13f], [0.55f, -0.98f, 0.1f], [-0.15f, -0.95f, 0.07f], [0.3f, -1.18f, 0.06f]];
        foreach (var q in spots) c.DrawCircle(x + q[0] * r, y + q[1] * r, q[2] * r, spot);
    }

    private static void SeaPen(SKCanvas c, float x, float y, float hgt, SKColor glow, SKColor body)
    {
        using (var halo = Fill(A(glow, 30))) c.DrawOval(x, y - hgt * 0.62f, hgt * 0.2f, hgt * 0.4f, halo);
        using (var stalk = Stroke(Mix(body, glow, 0.25f), hgt * 0.03f)) c.DrawLine(x, y, x, y - hgt * 0.95f, stalk);
        using var leaf = Fill(A(Mix(glow, SKColors.White, 0.15f), 210));
        for (var k = 0; k < 9; k++)
        {
            var yy = y - hgt * (0.3f + k * 0.075f);
            var len = hgt * 0.13f * (1 - k * 0.07f);
            foreach (var side in new[] { -1f, 1f })
            {
                c.Save();
                c.Translate(x, yy);
                c.RotateDegrees(side * -55);
                c.DrawOval(0, -len * 0.5f, len * 0.16f, len * 0.5f, leaf);
                c.Restore();
            }
        }
        using var tip = Fill(Mix(glow, SKColors.White, 0.5f));
        c.DrawCircle(x, y - hgt * 0.97f, hgt * 0.025f, tip);
    }

    /// <summary>Drifting plankton sparks in the light-ray layer; faint, so gameplay stays on top.</summary>
    public static void Plankton(SKCanvas c, Theme t, int w, int h, Rng rng)
    {
        using var halo = Fill(A(t.Mid1, 22));
        using var core = Fill(A(Mix(t.Mid1, SKColors.White, 0.5f), 64));
        for (var i = 0; i < 80; i++)
        {
            var x = (float)rng.Range(0, w);
            var y = (float)rng.Range(h * 0.05, h * 0.95);
            var r = (float)rng.Range(1.5, 3.5);
            Wrap(w, dx =>
            {
                c.DrawCircle(x + dx, y, r * 3.5f, halo);
                c.DrawCircle(x + dx, y, r, core);
            });
        }
    }
}
