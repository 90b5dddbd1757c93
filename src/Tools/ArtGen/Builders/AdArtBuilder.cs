using System.Globalization;
using System.Text;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// The house advertisements (2x): a banner strip and a full-screen picture for each of the game's own features
/// (skins, the clam box, the stages), composed from the art the earlier builders wrote, plus the close ring and the
/// reward progress bar of the full-screen advertisements. No text: the game sets each line from the text table.
/// </summary>
public sealed class AdArtBuilder : IBuilder
{
    private const int FullW = 1600, FullH = 900, BannerW = 936, BannerH = 120;
    private const string Ink = "#1B2A4A";

    public string Group => "ads";

    public void Build(BuildContext ctx)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");
        string[] skins = ["Skin_2", "Skin_6", "Skin_10"];

        using (var full = Full(defs, "#FFB45C", "#FF6F91", c =>
        {
            // three skins on pedestals, the middle one raised and larger
            for (int i = 0; i < skins.Length; i++)
            {
                using var skin = Load(ctx, $"UIResources/skin/skin_{skins[i]}.png");
                float size = i == 1 ? 520 : 400, cx = 330 + i * 470, cy = i == 1 ? 420 : 480;
                Draw(c, skin, cx - size / 2, cy - size / 2, size, size);
            }
        }, Pedestals()))
            ctx.Png("UIResources/ads/ad_full_skins", full, Core.SpriteMeta.Ui2x());

        using (var full = Full(defs, "#5EE6D0", "#2C7FD8", c =>
        {
            using var box = Load(ctx, "UIResources/pbitem/pbitem_clambox.png");
            using var gold = Load(ctx, "UIResources/pbitem/pbitem_gold.png");
            using var pearl = Load(ctx, "UIResources/pbitem/pbitem_pearl.png");
            using var heart = Load(ctx, "UIResources/pbitem/pbitem_heart.png");
            Draw(c, gold, 250, 300, 300, 300);
            Draw(c, pearl, 1080, 250, 280, 280);
            Draw(c, heart, 1150, 560, 200, 200);
            Draw(c, box, 500, 150, 600, 600);
        }, ""))
            ctx.Png("UIResources/ads/ad_full_clambox", full, Core.SpriteMeta.Ui2x());

        using (var full = Full(defs, "#8FE3FF", "#137EB8", c =>
        {
            // a window onto a later sea, the character swimming through it under the stage banner
            DrawStage(ctx, c, "Stage2", 0, 0, FullW, FullH);
            using var character = Load(ctx, "Character/Sprites/character_preview.png");
            using var banner = Load(ctx, "UIResources/ingame/ingame_stage5.png");
            Draw(c, character, 640, 360, 320, 320);
            Draw(c, banner, 480, 60, 640, 200);
        }, ""))
            ctx.Png("UIResources/ads/ad_full_stages", full, Core.SpriteMeta.Ui2x());

        using (var b = Banner(defs, "#FFB45C", "#FF6F91", c =>
        {
            for (int i = 0; i < skins.Length; i++)
            {
                using var skin = Load(ctx, $"UIResources/skin/skin_{skins[i]}.png");
                Draw(c, skin, 26 + i * 118, 6, 108, 108);
            }
        }))
            ctx.Png("UIResources/ads/ad_banner_skins", b, Core.SpriteMeta.Ui2x());

        using (var b = Banner(defs, "#5EE6D0", "#2C7FD8", c =>
        {
            using var box = Load(ctx, "UIResources/pbitem/pbitem_clambox.png");
            using var gold = Load(ctx, "UIResources/pbitem/pbitem_gold.png");
            Draw(c, gold, 40, 28, 76, 76);
            Draw(c, box, 120, 4, 150, 112);
            Draw(c, gold, 280, 20, 64, 64);
        }))
            ctx.Png("UIResources/ads/ad_banner_clambox", b, Core.SpriteMeta.Ui2x());

        using (var b = Banner(defs, "#8FE3FF", "#137EB8", c =>
        {
            c.Save();
            c.ClipRoundRect(new SKRoundRect(SKRect.Create(8, 8, 380, BannerH - 16), 18, 18), antialias: true);
            DrawStage(ctx, c, "Stage5", 8, 8 - 60, 380, 240);
            c.Restore();
            using var character = Load(ctx, "Character/Sprites/character_preview.png");
            Draw(c, character, 150, 12, 96, 96);
        }))
            ctx.Png("UIResources/ads/ad_banner_stages", b, Core.SpriteMeta.Ui2x());

        using (var ring = Core.Svg.Render(Svg(144, 144, defs,
            $"<circle cx='72' cy='72' r='64' fill='{Ink}' fill-opacity='0.55' stroke='#FFFFFF' stroke-width='8'/><circle cx='72' cy='72' r='70' fill='none' stroke='{Ink}' stroke-width='4'/>"), 144, 144))
            ctx.Png("UIResources/ads/ad_close_ring", ring, Core.SpriteMeta.Ui2x());
        using (var back = Core.Svg.Render(Svg(200, 48, defs,
            $"<rect x='3' y='3' width='194' height='42' rx='21' fill='{Ink}' fill-opacity='0.7' stroke='#FFFFFF' stroke-width='4'/>"), 200, 48))
            ctx.Png("UIResources/ads/ad_progress_bg", back, Core.SpriteMeta.Ui2x([24, 24, 24, 24]));
        using (var fill = Core.Svg.Render(Svg(384, 32, defs,
            "<rect x='0' y='0' width='384' height='32' rx='16' fill='url(#gGold)'/><rect x='12' y='5' width='360' height='8' rx='4' fill='#FFFFFF' opacity='0.6'/>"), 384, 32))
            ctx.Png("UIResources/ads/ad_progress_fill", fill, Core.SpriteMeta.Ui2x());
    }

    private static string Svg(int w, int h, string defs, string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body.Replace('\'', '"')}</svg>";

    // A rounded card with a sunburst in two colours, the feature drawn on it, then an ink frame and a gloss.
    private static SKBitmap Full(string defs, string light, string dark, Action<SKCanvas> feature, string under)
    {
        var bmp = Bitmaps.New(FullW, FullH);
        using var c = new SKCanvas(bmp);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(SKRect.Create(8, 8, FullW - 16, FullH - 16), 56, 56), antialias: true);
        using (var back = Core.Svg.Render(Svg(FullW, FullH, defs, Burst(light, dark, FullW, FullH) + under), FullW, FullH))
            Draw(c, back, 0, 0, back.Width, back.Height);
        feature(c);
        c.Restore();
        using (var frame = Core.Svg.Render(Svg(FullW, FullH, defs,
            $"<rect x='8' y='8' width='{FullW - 16}' height='{FullH - 16}' rx='56' fill='none' stroke='{Ink}' stroke-width='14'/>" +
            $"<path d='M80 60 Q{FullW / 2} 30 {FullW - 80} 60' fill='none' stroke='#FFFFFF' stroke-width='12' stroke-linecap='round' opacity='0.5'/>" +
            Sparkles(FullW, FullH)), FullW, FullH))
            Draw(c, frame, 0, 0, frame.Width, frame.Height);
        return bmp;
    }

    // The strip: the feature on the left on a burst, a deep panel on the right for the game's line.
    private static SKBitmap Banner(string defs, string light, string dark, Action<SKCanvas> feature)
    {
        var bmp = Bitmaps.New(BannerW, BannerH);
        using var c = new SKCanvas(bmp);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(SKRect.Create(4, 4, BannerW - 8, BannerH - 8), 22, 22), antialias: true);
        using (var back = Core.Svg.Render(Svg(BannerW, BannerH, defs, Burst(light, dark, 800, BannerH) +
            $"<rect x='400' y='0' width='{BannerW - 400}' height='{BannerH}' fill='url(#gNavy)'/>" +
            $"<path d='M400 0 L430 0 L400 {BannerH} Z' fill='{dark}'/>"), BannerW, BannerH))
            Draw(c, back, 0, 0, back.Width, back.Height);
        feature(c);
        c.Restore();
        using (var frame = Core.Svg.Render(Svg(BannerW, BannerH, defs,
            $"<rect x='4' y='4' width='{BannerW - 8}' height='{BannerH - 8}' rx='22' fill='none' stroke='{Ink}' stroke-width='7'/>" +
            $"<path d='M30 16 L370 16' stroke='#FFFFFF' stroke-width='5' stroke-linecap='round' opacity='0.45'/>"), BannerW, BannerH))
            Draw(c, frame, 0, 0, frame.Width, frame.Height);
        return bmp;
    }

    private static string Burst(string light, string dark, int w, int h)
    {
        var sb = new StringBuilder();
        sb.Append($"<defs><radialGradient id='burst' cx='0.5' cy='0.45' r='0.75'><stop offset='0' stop-color='{light}'/><stop offset='1' stop-color='{dark}'/></radialGradient></defs>");
        sb.Append($"<rect x='0' y='0' width='{w}' height='{h}' fill='url(#burst)'/>");
        double cx = w / 2.0, cy = h * 0.45, r = Math.Max(w, h);
        sb.Append("<g fill='#FFFFFF' opacity='0.16'>");
        for (int i = 0; i < 16; i++)
        {
            double a0 = i * Math.PI / 8, a1 = a0 + Math.PI / 16;
            sb.Append(CultureInfo.InvariantCulture, $"<path d='M{cx:0.#} {cy:0.#} L{cx + r * Math.Cos(a0):0.#} {cy + r * Math.Sin(a0):0.#} L{cx + r * Math.Cos(a1):0.#} {cy + r * Math.Sin(a1):0.#} Z'/>");
        }
        sb.Append("</g>");
        return sb.ToString();
    }

    private static string Pedestals()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < 3; i++)
        {
            int cx = 330 + i * 470, cy = i == 1 ? 700 : 700;
            sb.Append($"<ellipse cx='{cx}' cy='{cy}' rx='{(i == 1 ? 230 : 180)}' ry='46' fill='{Ink}' opacity='0.25'/>");
        }
        return sb.ToString();
    }

    private static string Sparkles(int w, int h)
    {
        var sb = new StringBuilder("<g fill='#FFFFFF' stroke='" + Ink + "' stroke-width='4' stroke-linejoin='round'>");
        (double x, double y, double s)[] at = [(0.08, 0.2, 28), (0.92, 0.16, 34), (0.88, 0.82, 24), (0.12, 0.84, 30), (0.5, 0.08, 20)];
        foreach (var (x, y, s) in at)
        {
            double px = x * w, py = y * h;
            sb.Append(CultureInfo.InvariantCulture,
                $"<path d='M{px:0.#} {py - s:0.#} Q{px + s * 0.2:0.#} {py - s * 0.2:0.#} {px + s:0.#} {py:0.#} Q{px + s * 0.2:0.#} {py + s * 0.2:0.#} {px:0.#} {py + s:0.#} Q{px - s * 0.2:0.#} {py + s * 0.2:0.#} {px - s:0.#} {py:0.#} Q{px - s * 0.2:0.#} {py - s * 0.2:0.#} {px:0.#} {py - s:0.#} Z'/>");
        }
        sb.Append("</g>");
        return sb.ToString();
    }

    // A stage's strips (water, far, mid, near) laid into a rectangle, bottom-aligned as in a run.
    private static void DrawStage(BuildContext ctx, SKCanvas c, string stage, float x, float y, float w, float h)
    {
        using (var water = Load(ctx, $"StageBg/{stage}/water.png")) Draw(c, water, x, y, w, h);
        foreach (var layer in new[] { "far", "mid", "near" })
        {
            using var strip = Load(ctx, $"StageBg/{stage}/{layer}.png");
            float sh = w * strip.Height / strip.Width;
            Draw(c, strip, x, y + h - sh, w, sh);
        }
    }

    private static SKBitmap Load(BuildContext ctx, string rel)
    {
        var path = Path.Combine(ctx.OutDir, rel);
        return SKBitmap.Decode(path) ?? throw new InvalidOperationException($"advertisement art needs {rel}, written by an earlier group");
    }

    private static void Draw(SKCanvas c, SKBitmap bmp, float x, float y, float w, float h)
    {
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, SKRect.Create(x, y, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
    }
}
