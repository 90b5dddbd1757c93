using System.Text;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Core.V;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>Particle textures (white where emitters tint them) and sprite-animation frames of every run effect.</summary>
public sealed class EffectBuilder : IBuilder
{
    private const string Dir = "Effects/Sprites/";

    public string Group => "effect";

    public void Build(BuildContext ctx)
    {
        Single(ctx, "particle_bubble", "effect/bubble.svg", 64, 64);
        Single(ctx, "particle_spark", "effect/spark.svg", 64, 64);
        Single(ctx, "particle_ring", "effect/ring.svg", 128, 128);
        Single(ctx, "particle_puff", "effect/puff.svg", 96, 96);
        Single(ctx, "particle_streak", "effect/streak.svg", 128, 32);
        Single(ctx, "particle_debris", "effect/debris.svg", 64, 64);
        Single(ctx, "particle_star", "effect/star.svg", 64, 64, Of(("top", "#FFFFFF"), ("bottom", "#E4E8F0")));
        Single(ctx, "particle_star_gold", "effect/star.svg", 64, 64, Of(("top", "#FFF27A"), ("bottom", "#FFB020")));
        using (var glow = Glow(64)) ctx.Png(Dir + "particle_glow", glow, SpriteMeta.World());
        Single(ctx, "best_icon", "effect/medal.svg", 192, 192);

        Frames(ctx, "coin", "effect/coin.svg", 96, 96, "spin", 6, i => Of(("sx", Math.Max(0.12, Math.Abs(Math.Cos(i * Math.PI / 6)))), ("ow", 5)));
        Frames(ctx, "buff_arrow", "effect/arrow.svg", 128, 128, "pop", 4, i => Of(("top", "#C8FF7A"), ("bottom", "#2FB85A"), ("flip", 1), ("y", 70 - i * 6), ("a", i == 3 ? 0.6 : 1)));
        Frames(ctx, "debuff_arrow", "effect/arrow.svg", 128, 128, "pop", 4, i => Of(("top", "#E08CFF"), ("bottom", "#8E2DBF"), ("flip", -1), ("y", 58 + i * 6), ("a", i == 3 ? 0.6 : 1)));

        Burst(ctx, "buff_collision", "#FFF27A", "#FFFFFF", "#7BE07A", 5, rays: 8, dots: true);
        Burst(ctx, "debuff_collision", "#E070C8", "#F2C6FF", "#8E2DBF", 5, rays: 6, dots: true);
        Burst(ctx, "crash", "#FFFFFF", "#FFF3D6", "#F4D9A0", 5, rays: 10, dots: false);
        Burst(ctx, "booster_ok", "#9FF5E0", "#FFFFFF", "#FFE14D", 4, rays: 4, dots: false);
        Burst(ctx, "shoot_burst", "#FFFFFF", "#BDF3FF", "#7FDBF0", 5, rays: 12, dots: true);

        Frames(ctx, "shield_bubble", "effect/shield_bubble.svg", 224, 224, "shine", 4, i => Of(("rot", i * 90)));
        Frames(ctx, "special_ring", "effect/burst.svg", 200, 200, "spin", 4, i => Of(
            ("rot", i * 22.5), ("a", 1), ("ring", 84), ("ringW", 4), ("c1", "#FFF6B0"), ("core", 0), ("c2", "#FFFFFF"), ("rays", SpecialStars())));
        Frames(ctx, "revive", "effect/halo.svg", 256, 256, "rise", 6, i =>
        {
            var t = i / 5.0;
            var w = 30 + 26 * Math.Sin(Math.Min(1, t * 1.6) * Math.PI / 2);
            return Of(("bx1", 128 - w), ("bx2", 128 - w * 0.7), ("bx3", 128 + w * 0.7), ("bx4", 128 + w), ("beam", F(Math.Min(1, t * 2) * (1 - Math.Max(0, t - 0.7) * 2))),
                ("hy", 70 - t * 20), ("halo", F(Math.Min(1, t * 3))), ("h1", 200 - t * 130), ("h2", 220 - t * 150), ("ha", F(1 - t * 0.7)), ("sparks", ReviveSparks(t)));
        });
        Frames(ctx, "splash", "effect/splash.svg", 256, 192, "splash", 5, i =>
        {
            var t = i / 4.0;
            var h = Math.Sin(Math.Min(1, t * 1.5) * Math.PI) * 90;
            return Of(("a", F(1 - t * 0.6)), ("l", 70 - t * 20), ("l2", 80 - t * 24), ("c1", 100), ("c2", 156), ("r2", 176 + t * 24), ("r", 186 + t * 20),
                ("top", 150 - h), ("top2", 150 - h * 0.6), ("mid", 150 - h * 0.35), ("foam", 50 + t * 40), ("drops", SplashDrops(t)));
        });

        {
            var frames = new List<(string, SKBitmap)>();
            for (var i = 0; i < 6; i++) frames.Add(($"spin_{i}", Core.Svg.Render(Twister(i / 6.0), 256, 768)));
            ctx.Sheet(Dir + "twister", frames, new SpriteMeta { PixelsPerUnit = 96, Pivot = [0.5f, 0.5f] }, columns: 6);
            foreach (var f in frames) f.Item2.Dispose();
            frames.Clear();
            for (var i = 0; i < 4; i++) frames.Add(($"flame_{i}", Core.Svg.Render(FeverAura(i), 320, 192)));
            // Pivot near the right edge: the aura trails behind the character it is attached to.
            ctx.Sheet(Dir + "fever_aura", frames, new SpriteMeta { PixelsPerUnit = 128, Pivot = [0.8f, 0.5f] }, columns: 2);
            foreach (var f in frames) f.Item2.Dispose();
        }
    }

    private static void Single(BuildContext ctx, string name, string svg, int w, int h, Dictionary<string, string>? vars = null)
    {
        using var b = ctx.Svg(svg, w, h, vars);
        ctx.Png(Dir + name, b, SpriteMeta.World());
    }

    private static void Frames(BuildContext ctx, string name, string svg, int w, int h, string anim, int count, Func<int, Dictionary<string, string>> vars)
    {
        var frames = new List<(string, SKBitmap)>();
        for (var i = 0; i < count; i++) frames.Add(($"{anim}_{i}", ctx.Svg(svg, w, h, vars(i))));
        ctx.Sheet(Dir + name, frames, SpriteMeta.World(), columns: Math.Min(count, 6));
        foreach (var f in frames) f.Item2.Dispose();
    }

    /// <summary>A burst that grows and fades: ring out, rays out, core shrinking.</summary>
    private static void Burst(BuildContext ctx, string name, string ring, string core, string ray, int count, int rays, bool dots)
    {
        Frames(ctx, name, "effect/burst.svg", 200, 200, "burst", count, i =>
        {
            var t = (i + 1.0) / count;
            var e = 1 - Math.Pow(1 - t, 2);
            var sb = new StringBuilder();
            for (var k = 0; k < rays; k++)
            {
                var a = 2 * Math.PI * k / rays;
                double r1 = 24 + 44 * e, r2 = 52 + 40 * e;
                var w = 16 * (1 - t) + 5;
                sb.Append($"<path d='M{F(Math.Cos(a) * r1)} {F(Math.Sin(a) * r1)} L{F(Math.Cos(a) * r2)} {F(Math.Sin(a) * r2)}' stroke='#1B2A4A' stroke-width='{F(w + 5)}' stroke-linecap='round'/>");
                sb.Append($"<path d='M{F(Math.Cos(a) * r1)} {F(Math.Sin(a) * r1)} L{F(Math.Cos(a) * r2)} {F(Math.Sin(a) * r2)}' stroke='{ray}' stroke-width='{F(w)}' stroke-linecap='round'/>");
                if (dots)
                {
                    var b = a + Math.PI / rays;
                    var rd = 30 + 58 * e;
                    sb.Append($"<circle cx='{F(Math.Cos(b) * rd)}' cy='{F(Math.Sin(b) * rd)}' r='{F(9 * (1 - t) + 3)}' fill='{core}' stroke='#1B2A4A' stroke-width='2.5'/>");
                }
            }
            return Of(("rot", 0), ("a", F(1 - Math.Max(0, t - 0.6) * 1.8)), ("ring", 18 + 70 * e), ("ringW", F(14 * (1 - t) + 2)), ("c1", ring),
                ("core", F(30 * (1 - t))), ("c2", core), ("rays", sb.ToString().Replace('\'', '"')));
        });
    }

    private static string SpecialStars()
    {
        var sb = new StringBuilder();
        for (var k = 0; k < 4; k++)
        {
            var a = k * Math.PI / 2;
            double x = Math.Cos(a) * 84, y = Math.Sin(a) * 84;
            sb.Append($"<path transform='translate({F(x)} {F(y)})' d='M0 -16 Q2 -2 16 0 Q2 2 0 16 Q-2 2 -16 0 Q-2 -2 0 -16 Z' fill='#FFFFFF' stroke='#FFD23F' stroke-width='2.5'/>");
        }
        return sb.ToString().Replace('\'', '"');
    }

    private static string ReviveSparks(double t)
    {
        var sb = new StringBuilder();
        var rng = new Rng(5);
        for (var k = 0; k < 10; k++)
        {
            var x = rng.Range(70, 186);
            var y0 = rng.Range(140, 250);
            var y = y0 - t * rng.Range(80, 140);
            var r = rng.Range(3, 7) * (1 - t * 0.5);
            sb.Append($"<path transform='translate({F(x)} {F(y)})' d='M0 {F(-r * 2)} Q{F(r * 0.3)} {F(-r * 0.3)} {F(r * 2)} 0 Q{F(r * 0.3)} {F(r * 0.3)} 0 {F(r * 2)} Q{F(-r * 0.3)} {F(r * 0.3)} {F(-r * 2)} 0 Q{F(-r * 0.3)} {F(-r * 0.3)} 0 {F(-r * 2)} Z' fill='#FFFFFF' opacity='{F(1 - t * 0.8)}'/>");
        }
        return sb.ToString().Replace('\'', '"');
    }

    private static string SplashDrops(double t)
    {
        var sb = new StringBuilder();
        for (var k = 0; k < 7; k++)
        {
            var dir = (k - 3) / 3.0;
            var x = 128 + dir * (30 + 90 * t);
            var y = 150 - (110 - Math.Abs(dir) * 40) * Math.Sin(Math.Min(1, t * 1.2 + 0.15) * Math.PI * 0.9);
            var r = 8 - Math.Abs(dir) * 3 - t * 3;
            if (r > 1) sb.Append($"<circle cx='{F(x)}' cy='{F(y)}' r='{F(r)}'/>");
        }
        return sb.ToString().Replace('\'', '"');
    }

    /// <summary>Whirlpool column at a stage end: stacked swirl bands whose phase moves each frame.</summary>
    private static string Twister(double phase)
    {
        var sb = new StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 256 768'>");
        sb.Append("<defs><linearGradient id='c' x1='0' y1='0' x2='1' y2='0'><stop offset='0' stop-color='#BDF3FF' stop-opacity='0.15'/><stop offset='0.5' stop-color='#FFFFFF' stop-opacity='0.55'/><stop offset='1' stop-color='#BDF3FF' stop-opacity='0.15'/></linearGradient></defs>");
        // the column widens into a round mouth at the top (an open funnel, not a cut-off cone)
        sb.Append("<path d='M36 44 C60 300 110 600 124 760 L132 760 C146 600 196 300 220 44 A92 24 0 0 0 36 44 Z' fill='url(#c)'/>");
        sb.Append("<ellipse cx='128' cy='44' rx='92' ry='24' fill='#E9FBFF' fill-opacity='0.35' stroke='#FFFFFF' stroke-width='6' stroke-opacity='0.8'/>");
        sb.Append("<path d='M44 50 A86 20 0 0 0 212 50' fill='none' stroke='#1B5E8C' stroke-width='5' stroke-linecap='round' opacity='0.45'/>");
        const int bands = 14;
        for (var k = 0; k < bands + 1; k++)
        {
            var u = (k + phase) / bands;
            if (u > 1) continue;
            var y = 44 + u * 706;
            var rx = 88 * (1 - u) + 8;
            var ry = 10 + 10 * (1 - u);
            var a = Math.Min(1, Math.Min(u * 8, (1 - u) * 6));
            sb.Append($"<path d='M{F(128 - rx)} {F(y)} A{F(rx)} {F(ry)} 0 0 0 {F(128 + rx)} {F(y)}' fill='none' stroke='#1B5E8C' stroke-width='{F(5 + 4 * (1 - u))}' stroke-linecap='round' opacity='{F(a * 0.55)}'/>");
            sb.Append($"<path d='M{F(128 - rx)} {F(y)} A{F(rx)} {F(ry)} 0 0 0 {F(128 + rx * 0.6)} {F(y + ry * 0.8)}' fill='none' stroke='#FFFFFF' stroke-width='{F(3 + 3 * (1 - u))}' stroke-linecap='round' opacity='{F(a * 0.95)}'/>");
        }
        var rng = new Rng(9);
        for (var k = 0; k < 12; k++)
        {
            var u = (rng.Next() + phase) % 1;
            var y = 44 + u * 706;
            var rx = 88 * (1 - u) + 8;
            var x = 128 + Math.Sin(rng.Next() * 6.28 + phase * 6.28) * rx;
            sb.Append($"<circle cx='{F(x)}' cy='{F(y)}' r='{F(3 + 4 * rng.Next())}' fill='#FFFFFF' opacity='0.85'/>");
        }
        sb.Append("</svg>");
        return sb.ToString().Replace('\'', '"');
    }

    /// <summary>Rainbow speed flames streaming behind a character in fever.</summary>
    private static string FeverAura(int frame)
    {
        string[] colours = ["#FF5C8A", "#FF9F43", "#FFE14D", "#5ED6A0", "#5B8CFF", "#A97CF2"];
        var sb = new StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 320 192'>");
        sb.Append("<defs><radialGradient id='g' cx='0.8' cy='0.5' r='0.5'><stop offset='0' stop-color='#FFFFFF' stop-opacity='0.9'/><stop offset='1' stop-color='#FFF6B0' stop-opacity='0'/></radialGradient></defs>");
        sb.Append("<ellipse cx='262' cy='96' rx='54' ry='70' fill='url(#g)'/>");
        for (var k = 0; k < colours.Length; k++)
        {
            var y = 40 + k * 22.4;
            var wob = Math.Sin(frame * Math.PI / 2 + k) * 8;
            var len = 200 + Math.Sin(frame * Math.PI / 2 + k * 1.7) * 30;
            sb.Append($"<path d='M256 {F(y - 9)} C200 {F(y - 12 + wob)} {F(256 - len * 0.6)} {F(y + wob)} {F(256 - len)} {F(y + wob * 1.5)} C{F(256 - len * 0.6)} {F(y + 8 + wob)} 200 {F(y + 12 + wob)} 256 {F(y + 9)} Z' fill='{colours[k]}' opacity='0.85'/>");
        }
        sb.Append("</svg>");
        return sb.ToString().Replace('\'', '"');
    }

    /// <summary>Soft round glow, white, for emitters to tint.</summary>
    private static SKBitmap Glow(int size)
    {
        var b = Bitmaps.New(size, size);
        using var c = new SKCanvas(b);
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(size / 2f, size / 2f), size / 2f,
                [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(size / 2f, size / 2f, size / 2f, p);
        return b;
    }
}
