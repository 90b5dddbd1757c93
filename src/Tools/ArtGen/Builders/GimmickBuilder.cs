using System.Text;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Core.V;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>Every gimmick kind: helpful ones warm with green chevrons, harmful ones violet with spikes and frowns.</summary>
public sealed class GimmickBuilder : IBuilder
{
    private static readonly float[] Centre = [0.5f, 0.5f];
    // Ground gimmicks stand on the floor line, sunk a little into the sand.
    private static readonly float[] Ground = [0.5f, 0.05f];

    public string Group => "gimmick";

    public void Build(BuildContext ctx)
    {
        Anim(ctx, "fish_boost", "gimmick/fish_boost.svg", 192, 128, Centre, "swim", 4, i =>
            Of(("tail", 18 * Math.Sin(i * Math.PI / 2)), ("pec", 12 * Math.Sin(i * Math.PI / 2 + 1)), ("lines", i % 2 == 0 ? "0.9" : "0.6")));

        Anim(ctx, "coral_boost", "gimmick/coral_boost.svg", 192, 192, Ground, "idle", 4, i =>
        {
            var s = Math.Sin(i * Math.PI / 2) * 4;
            return Of(("stemTop", 120 + s), ("padY", 104 + s), ("padTop", 62 + s * 1.5), ("padBot", 140 + s), ("tipY", 100 + s), ("tipY2", 90 + s * 1.4),
                ("chevY", 108 + s), ("chevTop", 86 + s * 1.5), ("hiY", 82 + s * 1.3));
        });

        Anim(ctx, "jelly", "gimmick/jelly.svg", 160, 192, Centre, "swim", 4, i =>
        {
            var p = Math.Sin(i * Math.PI / 2);
            var t = 8 * Math.Sin(i * Math.PI / 2 + 0.8);
            return Of(("sx", 1 + 0.06 * p), ("sy", 1 - 0.07 * p), ("t1", 36 + t), ("t2", 62 - t), ("t3", 102 + t), ("t4", 126 - t));
        });

        Anim(ctx, "jelly_ground", "gimmick/jelly_ground.svg", 192, 128, Ground, "idle", 2, i =>
            Of(("ex", 0), ("top", i == 0 ? 44 : 50), ("s", i == 0 ? 96 : 100), ("hy", i == 0 ? 72 : 76)));

        Anim(ctx, "urchin", "gimmick/urchin.svg", 192, 160, Ground, "idle", 2, i =>
            Urchin(192, 160, 96, 112, 44, i == 0 ? 26 : 31, groundOnly: true));
        Anim(ctx, "urchin_float", "gimmick/urchin.svg", 176, 176, Centre, "idle", 2, i =>
            Urchin(176, 176, 88, 88, 42, i == 0 ? 24 : 29, groundOnly: false));

        Anim(ctx, "wall", "gimmick/wall.svg", 256, 384, Ground, "hp", 3, i => Of(
            ("wob", 118), ("wob2", 150), ("drip", 110), ("cracks", WallCracks(i)),
            ("mouth", i switch
            {
                0 => "<path d='M-20 34 L20 34' stroke='#1B2A4A' stroke-width='6' stroke-linecap='round'/>",
                1 => "<path d='M-22 38 Q-11 30 0 38 T22 38' fill='none' stroke='#1B2A4A' stroke-width='6' stroke-linecap='round'/>",
                _ => "<path d='M-24 40 L-14 32 L-4 40 L6 32 L16 40 L24 34' fill='none' stroke='#1B2A4A' stroke-width='6' stroke-linecap='round' stroke-linejoin='round'/>",
            })));

        Anim(ctx, "walker", "gimmick/crab.svg", 160, 128, Ground, "walk", 4, i =>
        {
            var a = i % 2 == 0 ? 6 : -6;
            var up = i % 2 == 0 ? 0 : 6;
            return Of(("l1", 36 + a), ("l2", 56 - a), ("l3", 104 + a), ("l4", 124 - a), ("armY", 50 + up), ("clawY", 50 + up), ("clawY2", 30 + up), ("clawY3", 24 + up));
        });

        Anim(ctx, "walker_maker", "gimmick/burrow.svg", 256, 160, Ground, "idle", 2, i => Of(("eyes", i == 0 ? "1" : "0")));

        Anim(ctx, "clam", "gimmick/clam.svg", 160, 128, Centre, "idle", 4, i => Of(
            ("lift", new[] { 0, -8, -18, -18 }[i]), ("innerRy", new[] { 6, 12, 20, 20 }[i]), ("pearl", i == 0 ? "0" : "1"),
            ("pearlY", new[] { 92, 90, 84, 84 }[i]), ("pearlHi", new[] { 88, 86, 79, 79 }[i]), ("spark", i == 3 ? "1" : "0")));

        Anim(ctx, "fever", "gimmick/fever.svg", 160, 160, Centre, "idle", 4, i => Of(
            ("rot", 10 * Math.Sin(i * Math.PI / 2)), ("s", 1 + 0.06 * Math.Cos(i * Math.PI / 2)), ("glowR", 76 + 4 * Math.Cos(i * Math.PI / 2))));

        Anim(ctx, "shield", "gimmick/shield.svg", 160, 160, Centre, "idle", 4, i => Of(
            ("y", 80 + 3 * Math.Sin(i * Math.PI / 2)), ("ring", 60 + i * 5), ("ringA", F(0.8 - i * 0.2))));

        Anim(ctx, "bubble_ring", "gimmick/bubble_ring.svg", 160, 160, Centre, "idle", 4, i => Of(
            ("dy", 3 * Math.Sin(i * Math.PI / 2)), ("glowR", 74 + 5 * Math.Cos(i * Math.PI / 2)), ("bands", RingBands()), ("bubbles", RingBubbles(i * Math.PI / 8))));

        using var sky = SkyBand(1024, 128);
        ctx.Png("Gimmick/Sprites/sky_band", sky, SpriteMeta.World(128, 0.5f, 0.5f));
        // The sky row's objectName: the fallback sprite when its visual template is missing.
        ctx.Png("Gimmick/Sprites/sky", sky, SpriteMeta.World(128, 0.5f, 0.5f));
    }

    private static void Anim(BuildContext ctx, string name, string svg, int w, int h, float[] pivot, string anim, int count, Func<int, Dictionary<string, string>> vars)
    {
        var frames = new List<(string, SKBitmap)>();
        for (var i = 0; i < count; i++)
            frames.Add(($"{anim}_{i}", ctx.Svg(svg, w, h, vars(i))));
        ctx.Sheet("Gimmick/Sprites/" + name, frames, new SpriteMeta { PixelsPerUnit = 128, Pivot = pivot }, columns: count);
        foreach (var f in frames) f.Item2.Dispose();
    }

    private static Dictionary<string, string> Urchin(int w, int h, double cx, double cy, double r, double len, bool groundOnly)
    {
        var sb = new StringBuilder();
        var n = groundOnly ? 9 : 14;
        for (var k = 0; k < n; k++)
        {
            var a = groundOnly ? Math.PI * (1.08 + 0.84 * k / (n - 1)) : 2 * Math.PI * k / n + 0.2;
            var half = groundOnly ? 0.17 : 0.2;
            double Px(double ang, double rad) => cx + Math.Cos(ang) * rad;
            double Py(double ang, double rad) => cy + Math.Sin(ang) * rad;
            var l = len * (k % 2 == 0 ? 1 : 0.8);
            sb.Append($"<path d='M{F(Px(a - half, r - 4))} {F(Py(a - half, r - 4))} L{F(Px(a, r + l))} {F(Py(a, r + l))} L{F(Px(a + half, r - 4))} {F(Py(a + half, r - 4))} Z' fill='#4B2480'/>");
            sb.Append($"<path d='M{F(Px(a - half * 0.4, r + l * 0.55))} {F(Py(a - half * 0.4, r + l * 0.55))} L{F(Px(a, r + l))} {F(Py(a, r + l))} L{F(Px(a + half * 0.4, r + l * 0.55))} {F(Py(a + half * 0.4, r + l * 0.55))} Z' fill='#FF4FA3' stroke-width='3'/>");
        }
        var ground = groundOnly
            ? $"<path d='M6 {h - 2} C30 {F(cy + 8)} {w - 30} {F(cy + 8)} {w - 6} {h - 2} Z' fill='url(#sand)' stroke='#1B2A4A' stroke-width='5' stroke-linejoin='round'/><g fill='#C99557' opacity='0.7'><circle cx='{F(cx - 40)}' cy='{h - 16}' r='3'/><circle cx='{F(cx + 30)}' cy='{h - 12}' r='3'/></g>"
            : "";
        return Of(("w", w), ("h", h), ("cx", cx), ("cy", cy), ("r", r), ("hx", cx - r * 0.4), ("hy", cy - r * 0.5), ("spikes", sb.ToString().Replace('\'', '"')), ("ground", ground.Replace('\'', '"')));
    }

    /// <summary>Four sunny bands across the swim ring, on the diagonals like a life ring.</summary>
    private static string RingBands()
    {
        var sb = new StringBuilder();
        const double ro = 46, ri = 21, half = 0.24;
        for (var k = 0; k < 4; k++)
        {
            var a = Math.PI / 4 + k * Math.PI / 2;
            double X(double ang, double r) => 80 + Math.Cos(ang) * r;
            double Y(double ang, double r) => 80 + Math.Sin(ang) * r;
            // The inner edge spans a wider angle so the band keeps an even width round the ring.
            var hi = half * 1.5;
            sb.Append($"<path d='M{F(X(a - half, ro))} {F(Y(a - half, ro))} A{F(ro)} {F(ro)} 0 0 1 {F(X(a + half, ro))} {F(Y(a + half, ro))} L{F(X(a + hi, ri))} {F(Y(a + hi, ri))} A{F(ri)} {F(ri)} 0 0 0 {F(X(a - hi, ri))} {F(Y(a - hi, ri))} Z'/>");
        }
        return sb.ToString().Replace('\'', '"');
    }

    /// <summary>Small bubbles in fourfold symmetry, so a quarter turn over the idle loop repeats exactly.</summary>
    private static string RingBubbles(double turn)
    {
        var sb = new StringBuilder();
        for (var k = 0; k < 4; k++)
        {
            var a = k * Math.PI / 2 + turn;
            foreach (var (da, r, size) in new[] { (0.0, 64.0, 7.0), (0.45, 66.0, 4.0) })
            {
                double x = 80 + Math.Cos(a + da) * r, y = 80 + Math.Sin(a + da) * r;
                sb.Append($"<circle cx='{F(x)}' cy='{F(y)}' r='{F(size)}' fill='#DFFBFF' fill-opacity='0.55'/>");
                sb.Append($"<circle cx='{F(x - size * 0.35)}' cy='{F(y - size * 0.35)}' r='{F(size * 0.3)}' fill='#FFFFFF' stroke='none'/>");
            }
        }
        return sb.ToString().Replace('\'', '"');
    }

    private static string WallCracks(int stage)
    {
        var s = new StringBuilder();
        const string st = "fill='none' stroke='#7A3A14' stroke-width='5' stroke-linecap='round' stroke-linejoin='round'";
        if (stage >= 1)
        {
            s.Append($"<path d='M210 150 L184 176 L196 198 L170 226' {st}/>");
            s.Append($"<path d='M40 300 L70 286 L84 310 L108 300' {st}/>");
        }
        if (stage >= 2)
        {
            s.Append($"<path d='M120 120 L132 150 L114 172 L126 196' {st}/>");
            s.Append($"<path d='M222 290 L196 300 L204 326 L180 344' {st}/>");
            s.Append("<path d='M34 200 L58 214 L44 236 L34 240 Z' fill='#1B2A4A' opacity='0.35'/>");
        }
        return s.ToString().Replace('\'', '"');
    }

    /// <summary>A soft glowing band with sparkles, periodic in x so it can repeat along the sky line.</summary>
    private static SKBitmap SkyBand(int w, int h)
    {
        var b = Bitmaps.New(w, h);
        using var c = new SKCanvas(b);
        using var band = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [new SKColor(255, 255, 255, 0), new SKColor(230, 250, 255, 150), new SKColor(255, 255, 255, 210), new SKColor(230, 250, 255, 150), new SKColor(255, 255, 255, 0)],
                [0, 0.35f, 0.5f, 0.65f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, band);
        var rng = new Rng(77);
        using var star = new SKPaint { Color = SKColors.White, IsAntialias = true };
        for (var i = 0; i < 28; i++)
        {
            var x = (float)rng.Range(0, w);
            var y = (float)rng.Range(h * 0.3, h * 0.7);
            var r = (float)rng.Range(2, 6);
            // Draw at x and its wrapped twin so the strip joins without a seam.
            foreach (var xx in new[] { x, x - w, x + w })
                DrawSparkle(c, xx, y, r, star);
        }
        return b;
    }

    private static void DrawSparkle(SKCanvas c, float x, float y, float r, SKPaint p)
    {
        using var pb = new SKPathBuilder();
        pb.MoveTo(x, y - r * 2);
        pb.QuadTo(x, y, x + r * 2, y);
        pb.QuadTo(x, y, x, y + r * 2);
        pb.QuadTo(x, y, x - r * 2, y);
        pb.QuadTo(x, y, x, y - r * 2);
        using var path = pb.Detach();
        c.DrawPath(path, p);
    }
}
