using System.Text;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Core.V;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// The lobby's random present: its carrier walking with the gift over its head (a world sheet, feet at the
/// bottom), and the reward card and the glow behind it that each reward pops up with (2x UI).
/// </summary>
public sealed class PresentArtBuilder : IBuilder
{
    public const int CarrierWidth = 192, CarrierHeight = 240;
    public const int WalkFrames = 4;

    public string Group => "ui";

    public void Build(BuildContext ctx)
    {
        var frames = new List<(string, SKBitmap)>();
        for (var i = 0; i < WalkFrames; i++)
            frames.Add(($"walk_{i}", ctx.Svg("lobby/present_carrier.svg", CarrierWidth, CarrierHeight, WalkPose(i))));
        // feet on the ground line, 6 px above the frame's bottom
        ctx.Sheet("UIResources/lobby/present_carrier", frames, new SpriteMeta { PixelsPerUnit = 128, Pivot = [0.5f, 0.025f] }, columns: WalkFrames);
        foreach (var f in frames) f.Item2.Dispose();

        Ui(ctx, "UIResources/lobby/present_reward_card", 336, 392, Card());
        Ui(ctx, "UIResources/lobby/present_reward_glow", 400, 400, Glow());
    }

    /// <summary>Two feet lift while the other two push, swapping every other frame; the body dips on the push.</summary>
    private static Dictionary<string, string> WalkPose(int i)
    {
        double phase = i * Math.PI / 2;
        double dip = 3 * Math.Abs(Math.Sin(phase));
        var vars = new Dictionary<string, string>
        {
            ["dy"] = F(dip),
            ["by"] = F(dip * 1.6 - 1),
            ["ay"] = F(94 + dip * 1.6 - 1),
            ["fy"] = F(174 + dip),
        };
        double[] baseX = [48, 76, 116, 144];
        for (var k = 0; k < 4; k++)
        {
            double p = phase + (k % 2 == 0 ? 0 : Math.PI);
            double lift = Math.Max(0, Math.Sin(p)) * 12;
            double dx = -Math.Cos(p) * 7;
            vars[$"f{k + 1}x"] = F(baseX[k] + dx);
            vars[$"f{k + 1}y"] = F(228 - lift);
            vars[$"f{k + 1}c"] = F((baseX[k] + dx) + (k < 2 ? 8 : -8));
        }
        return vars;
    }

    private static void Ui(BuildContext ctx, string path, int w, int h, string body)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");
        using var bmp = Core.Svg.Render($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body}</svg>", w, h);
        ctx.Png(path, bmp, SpriteMeta.Ui2x());
    }

    /// <summary>A cream card with a round window for the item and a gold band for its amount.</summary>
    private static string Card() => """
        <defs><linearGradient id="cardFace" x1="0" y1="0" x2="0.4" y2="1"><stop offset="0" stop-color="#FFFDF4"/><stop offset="1" stop-color="#FFE7B0"/></linearGradient>
        <radialGradient id="cardWin" cx="0.4" cy="0.35" r="0.7"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#CFF4FA"/></radialGradient></defs>
        <rect x="10" y="10" width="316" height="372" rx="40" fill="#1B2A4A" opacity="0.25" transform="translate(0 8)"/>
        <rect x="10" y="10" width="316" height="360" rx="40" fill="url(#cardFace)" stroke="#1B2A4A" stroke-width="7"/>
        <circle cx="168" cy="150" r="104" fill="url(#cardWin)" stroke="#F2C46A" stroke-width="6"/>
        <ellipse cx="118" cy="90" rx="34" ry="14" transform="rotate(-30 118 90)" fill="#FFFFFF" opacity="0.8"/>
        <path d="M10 286 L326 286 L326 330 Q326 370 286 370 L50 370 Q10 370 10 330 Z" fill="url(#gGold)" stroke="#1B2A4A" stroke-width="7" stroke-linejoin="round"/>
        <path d="M30 300 L306 300" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" opacity="0.5"/>
        <g fill="#FFC93C" stroke="#1B2A4A" stroke-width="4" stroke-linejoin="round">
        <path d="M44 44 L50 58 L64 64 L50 70 L44 84 L38 70 L24 64 L38 58 Z"/>
        <path d="M296 60 L300 70 L310 74 L300 78 L296 88 L292 78 L282 74 L292 70 Z"/></g>
        """;

    /// <summary>Soft sun rays round a warm centre, fading out at the ends (white, tinted by the effect).</summary>
    private static string Glow()
    {
        var sb = new StringBuilder();
        sb.Append("<defs><radialGradient id='rays' cx='0.5' cy='0.5' r='0.5'><stop offset='0' stop-color='#FFF6B0' stop-opacity='0.95'/>"
            + "<stop offset='0.55' stop-color='#FFE27A' stop-opacity='0.55'/><stop offset='1' stop-color='#FFE27A' stop-opacity='0'/></radialGradient>"
            + "<radialGradient id='core' cx='0.5' cy='0.5' r='0.5'><stop offset='0' stop-color='#FFFFFF' stop-opacity='0.9'/>"
            + "<stop offset='1' stop-color='#FFF6B0' stop-opacity='0'/></radialGradient></defs><g fill='url(#rays)'>");
        const int rays = 12;
        for (var k = 0; k < rays; k++)
        {
            double a = k * 2 * Math.PI / rays, half = Math.PI / rays * 0.45;
            sb.Append($"<path d='M200 200 L{F(200 + Math.Cos(a - half) * 200)} {F(200 + Math.Sin(a - half) * 200)} L{F(200 + Math.Cos(a + half) * 200)} {F(200 + Math.Sin(a + half) * 200)} Z'/>");
        }
        sb.Append("</g><circle cx='200' cy='200' r='120' fill='url(#core)'/>");
        return sb.ToString().Replace('\'', '"');
    }
}
