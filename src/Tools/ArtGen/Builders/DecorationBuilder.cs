using System.Text;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Core.V;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// Decorations spawned beside the run ("Decoration/&lt;name&gt;" templates): scenery, so no ink outline, only a rim in
/// the shape's own darker colour, which keeps them apart from the outlined gimmicks.
/// </summary>
public sealed class DecorationBuilder : IBuilder
{
    private const string Dir = "Decoration/Sprites/";
    // Floor decorations stand on the ground line, sunk a little into the sand like the ground gimmicks.
    private static readonly float[] Ground = [0.5f, 0.03f];

    public string Group => "decoration";

    public void Build(BuildContext ctx)
    {
        Frames(ctx, "bubble_column", 6, [0.5f, 0.5f], i => Core.Svg.Render(BubbleColumn(i / 6.0), 192, 512));
        Frames(ctx, "seaweed", 4, Ground, i => Core.Svg.Render(Seaweed(i * Math.PI / 2), 192, 384));

        using (var arch = ctx.Svg("decoration/rock_arch.svg", 384, 256))
            ctx.Png(Dir + "rock_arch", arch, SpriteMeta.World(128, Ground[0], Ground[1]));
        using (var star = ctx.Svg("decoration/starfish.svg", 128, 112))
            ctx.Png(Dir + "starfish", star, SpriteMeta.World(128, 0.5f, 0.06f));
        using (var fan = ctx.Svg("decoration/coral_fan.svg", 256, 288, CoralFan()))
            ctx.Png(Dir + "coral_fan", fan, SpriteMeta.World(128, Ground[0], Ground[1]));
    }

    private static void Frames(BuildContext ctx, string name, int count, float[] pivot, Func<int, SKBitmap> frame)
    {
        var frames = new List<(string, SKBitmap)>();
        var anim = name == "seaweed" ? "sway" : "rise";
        for (var i = 0; i < count; i++) frames.Add(($"{anim}_{i}", frame(i)));
        ctx.Sheet(Dir + name, frames, new SpriteMeta { PixelsPerUnit = 128, Pivot = pivot }, columns: count);
        foreach (var f in frames) f.Item2.Dispose();
    }

    /// <summary>Bubbles rising in a faint light column; each fades in at the bottom and out at the top so the loop joins.</summary>
    private static string BubbleColumn(double phase)
    {
        const double w = 192, h = 512, cx = 96;
        var sb = new StringBuilder($"<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 {w} {h}'>");
        sb.Append("<defs><linearGradient id='col' x1='0' y1='0' x2='1' y2='0'><stop offset='0' stop-color='#FFFFFF' stop-opacity='0'/><stop offset='0.5' stop-color='#E6FBFF' stop-opacity='0.16'/><stop offset='1' stop-color='#FFFFFF' stop-opacity='0'/></linearGradient>");
        sb.Append("<linearGradient id='fade' x1='0' y1='0' x2='0' y2='1'><stop offset='0' stop-color='#FFFFFF' stop-opacity='0'/><stop offset='0.25' stop-color='#FFFFFF'/><stop offset='0.8' stop-color='#FFFFFF'/><stop offset='1' stop-color='#FFFFFF' stop-opacity='0'/></linearGradient>");
        sb.Append("<mask id='m'><rect width='192' height='512' fill='url(#fade)'/></mask></defs>");
        sb.Append("<rect x='36' y='0' width='120' height='512' fill='url(#col)' mask='url(#m)'/>");
        var rng = new Rng(31);
        for (var k = 0; k < 15; k++)
        {
            var p = rng.Next();
            var side = rng.Range(-26, 26);
            var size = rng.Range(5, 12);
            var wob = rng.Range(6, 12);
            var u = (p + phase) % 1;
            var y = h - 16 - u * (h - 40);
            var x = cx + side * (1 - u * 0.3) + Math.Sin(u * Math.PI * 3 + k) * wob;
            // Bubbles swell a little as they rise towards the lower pressure above.
            var r = size * (0.75 + 0.5 * u);
            var a = Math.Min(1, Math.Min(u * 6, (1 - u) * 5));
            sb.Append($"<g opacity='{F(a)}'><circle cx='{F(x)}' cy='{F(y)}' r='{F(r)}' fill='#DFF9FF' fill-opacity='0.22' stroke='#FFFFFF' stroke-opacity='0.85' stroke-width='{F(Math.Max(2, r * 0.22))}'/>");
            sb.Append($"<ellipse cx='{F(x - r * 0.38)}' cy='{F(y - r * 0.4)}' rx='{F(r * 0.32)}' ry='{F(r * 0.2)}' transform='rotate(-35 {F(x - r * 0.38)} {F(y - r * 0.4)})' fill='#FFFFFF' opacity='0.9'/></g>");
        }
        sb.Append("</svg>");
        return sb.ToString().Replace('\'', '"');
    }

    /// <summary>Three ribbon blades swaying from the sand; the sway grows towards each tip.</summary>
    private static string Seaweed(double phase)
    {
        var sb = new StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 192 384'>");
        (string Id, string Light, string Mid, string Dark, string Rim)[] greens =
        [
            ("g0", "#A8E07A", "#5CC46A", "#2F8A4E", "#2A7A45"),
            ("g1", "#D2F07A", "#8CCB44", "#4E9A34", "#47852F"),
            ("g2", "#9EE3A8", "#4FB88A", "#2A7F62", "#256F56"),
        ];
        sb.Append("<defs>");
        foreach (var g in greens)
            sb.Append($"<linearGradient id='{g.Id}' x1='0' y1='0' x2='1' y2='1'><stop offset='0' stop-color='{g.Light}'/><stop offset='0.5' stop-color='{g.Mid}'/><stop offset='1' stop-color='{g.Dark}'/></linearGradient>");
        sb.Append("</defs>");
        sb.Append("<ellipse cx='96' cy='378' rx='60' ry='6' fill='#1B2A4A' opacity='0.14'/>");
        (double X, double H, double W, double Lean, double Amp, double Off, int G)[] blades =
        [
            (68, 250, 30, -16, 22, 0.9, 2),
            (124, 220, 28, 18, 20, 2.1, 1),
            (96, 340, 34, 4, 30, 0, 0),
        ];
        foreach (var b in blades)
        {
            var g = greens[b.G];
            var left = new List<(double, double)>();
            var right = new List<(double, double)>();
            var mid = new List<(double, double)>();
            const int n = 28;
            for (var s = 0; s <= n; s++)
            {
                var t = s / (double)n;
                var y = 376 - t * b.H;
                // A wave travelling up the blade reads as swaying in the current.
                var x = b.X + b.Lean * t * t + b.Amp * Math.Sin(phase - t * 2.4 + b.Off) * Math.Pow(t, 1.3);
                // Ribbon width: narrow at the holdfast, widest past the middle, a rounded tip; rippled edges.
                var wd = b.W * 0.5 * Math.Sin(Math.PI * Math.Pow(t, 0.75)) * (0.35 + 0.65 * Math.Min(1, t * 4)) + 2.5;
                var ripple = 1.8 * Math.Sin(t * 26 + b.Off * 3);
                left.Add((x - wd - ripple, y));
                right.Add((x + wd + ripple, y));
                mid.Add((x, y));
            }
            var path = new StringBuilder($"M{F(left[0].Item1)} {F(left[0].Item2)}");
            foreach (var (x, y) in left.Skip(1)) path.Append($" L{F(x)} {F(y)}");
            for (var i = right.Count - 1; i >= 0; i--) path.Append($" L{F(right[i].Item1)} {F(right[i].Item2)}");
            path.Append(" Z");
            sb.Append($"<path d='{path}' fill='url(#{g.Id})' stroke='{g.Rim}' stroke-width='3' stroke-linejoin='round'/>");
            var rib = new StringBuilder($"M{F(mid[1].Item1)} {F(mid[1].Item2)}");
            foreach (var (x, y) in mid.Skip(2).Take(n - 4)) rib.Append($" L{F(x)} {F(y)}");
            sb.Append($"<path d='{rib}' fill='none' stroke='{g.Light}' stroke-width='3' stroke-linecap='round' stroke-linejoin='round' opacity='0.8'/>");
            // Gloss along the lit (left) edge of the upper blade.
            var hi = new StringBuilder();
            for (var s = n / 2; s < n - 3; s++)
                hi.Append(hi.Length == 0 ? "M" : " L").Append($"{F(left[s].Item1 + 5)} {F(left[s].Item2)}");
            sb.Append($"<path d='{hi}' fill='none' stroke='#FFFFFF' stroke-width='3' stroke-linecap='round' stroke-linejoin='round' opacity='0.45'/>");
        }
        sb.Append("</svg>");
        return sb.ToString().Replace('\'', '"');
    }

    /// <summary>The fan's outline, its lattice and its branching veins, all from the trunk top.</summary>
    private static Dictionary<string, string> CoralFan()
    {
        // Wider than tall, with a gently scalloped crown.
        const string outline = "M124 244 C72 238 16 204 12 140 C8 92 34 58 64 44 C84 34 98 42 112 32 C122 26 134 26 144 32 C158 42 172 34 192 44 C222 58 248 92 244 140 C240 204 184 238 132 244 Z";
        var net = new StringBuilder();
        for (var k = -14; k <= 14; k++)
        {
            double x = 128 + k * 21;
            net.Append($"<path d='M{F(x - 150)} 300 Q{F(x)} 140 {F(x + 150)} 0'/><path d='M{F(x + 150)} 300 Q{F(x)} 140 {F(x - 150)} 0'/>");
        }
        var veins = new StringBuilder();
        var hi = new StringBuilder();
        const double ox = 128, oy = 242;
        var rng = new Rng(17);
        void Branch(double x, double y, double ang, double len, double width, int depth)
        {
            // Each vein bends outward a little as it grows, then forks in two.
            var bend = -ang * 0.12;
            double ex = x + Math.Sin(ang + bend) * len, ey = y - Math.Cos(ang + bend) * len;
            double cx = x + Math.Sin(ang) * len * 0.5, cy = y - Math.Cos(ang) * len * 0.5;
            var d = $"M{F(x)} {F(y)} Q{F(cx)} {F(cy)} {F(ex)} {F(ey)}";
            veins.Append($"<path d='{d}' stroke-width='{F(width)}'/>");
            if (width > 3) hi.Append($"<path d='{d}' transform='translate(-1.2 -1.2)' stroke-width='{F(width * 0.3)}'/>");
            if (depth == 0) return;
            var spread = rng.Range(0.22, 0.34);
            Branch(ex, ey, ang + bend - spread, len * rng.Range(0.55, 0.7), width * 0.65, depth - 1);
            Branch(ex, ey, ang + bend + spread, len * rng.Range(0.55, 0.7), width * 0.65, depth - 1);
        }
        for (var k = 0; k < 5; k++)
        {
            var th = (-52 + k * 26) * Math.PI / 180;
            Branch(ox, oy, th, 60 + 30 * Math.Cos(th), 8, 2);
        }
        return Of(("outline", outline), ("net", net.ToString().Replace('\'', '"')), ("veins", veins.ToString().Replace('\'', '"')), ("veinsHi", hi.ToString().Replace('\'', '"')));
    }
}
