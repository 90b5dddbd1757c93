using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Core.V;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// Lobby and economy art at 2x: item icons (with "_s" small copies), upgrade icons, store products, the tabs and price
/// buttons of those screens, skin badges and the title logo mark.
/// </summary>
public sealed class EconomyUiBuilder : IBuilder
{
    // Outline widths in the 100-unit icon box: about 6.5 px at 160 px, and thicker so small copies still read.
    private const double Outline = 4, Inner = 2.5, SmallOutline = 7, SmallInner = 4;

    public string Group => "ui";

    public void Build(BuildContext ctx)
    {
        using var doc = JsonDocument.Parse(ctx.ReadSource("Art/ui/economy.json"));
        var root = doc.RootElement;
        var defs = ctx.ReadSource("Art/ui/defs.svg").Replace("</defs>", Quote(root.GetProperty("defs").GetString()!) + "</defs>", StringComparison.Ordinal);
        var parts = root.GetProperty("parts").EnumerateObject().ToDictionary(p => p.Name, p => Quote(p.Value.GetString()!));

        foreach (var item in root.GetProperty("items").EnumerateArray())
        {
            var name = item.GetProperty("name").GetString()!;
            var body = Quote(item.GetProperty("svg").GetString()!);
            var meta = SpriteMeta.Ui2x(item.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null);
            if (item.TryGetProperty("vb", out var vbEl))
            {
                var vb = vbEl.GetInt32();
                var thick = item.TryGetProperty("thick", out var th) && th.GetBoolean();
                using (var big = Icon(defs, parts, body, vb, item.GetProperty("size").GetInt32(), thick))
                    ctx.Png("UIResources/" + name, big, meta);
                var small = item.GetProperty("small").GetInt32();
                if (small > 0)
                    using (var s = Icon(defs, parts, body, vb, small, thick: true))
                        ctx.Png("UIResources/" + name + "_s", s, SpriteMeta.Ui2x());
            }
            else
            {
                int w = item.GetProperty("w").GetInt32(), h = item.GetProperty("h").GetInt32();
                var ow = item.TryGetProperty("ow", out var o) ? o.GetDouble() : Outline;
                using var bmp = Core.Svg.Render(Expand($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body}</svg>", parts, ow, Inner), w, h);
                ctx.Png("UIResources/" + name, bmp, meta);
            }
        }

        SkinBadges(ctx, defs, parts);
        TitleLogo(ctx, defs);
    }

    private static SKBitmap Icon(string defs, Dictionary<string, string> parts, string body, int vb, int size, bool thick) =>
        Core.Svg.Render(Expand($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {vb} {vb}\">{defs}{body}</svg>", parts,
            thick ? SmallOutline : Outline, thick ? SmallInner : Inner), size, size);

    /// <summary>Fills parts (which may use other parts) and the line widths until no placeholder is left.</summary>
    private static string Expand(string svg, Dictionary<string, string> parts, double ow, double iw)
    {
        var vars = new Dictionary<string, string>(parts) { ["ow"] = F(ow), ["iw"] = F(iw) };
        for (var pass = 0; pass < 6 && svg.Contains("{{", StringComparison.Ordinal); pass++)
            svg = Core.Svg.Fill(svg, vars);
        return svg;
    }

    /// <summary>Each skin on an item badge (with its small copy) and as a store product; the portrait is the shop's.</summary>
    private static void SkinBadges(BuildContext ctx, string defs, Dictionary<string, string> parts)
    {
        var skins = new JsonParts(ctx.ReadSource("Art/character/skins.json"), "skins");
        foreach (var row in skins.Rows.Where(r => r["type"].StartsWith("Skin_", StringComparison.Ordinal)))
        {
            var n = row["type"]["Skin_".Length..];
            using var portrait = CharacterBuilder.Portrait(ctx, row["type"], 256);
            const string badge = "<circle cx='50' cy='52' r='42' fill='#1B2A4A' opacity='0.3'/><circle cx='50' cy='50' r='42' fill='url(#gBlue)' stroke='#1B2A4A' stroke-width='{{ow}}'/><circle cx='50' cy='50' r='33' fill='url(#gBubble)'/><ellipse cx='30' cy='24' rx='10' ry='5' transform='rotate(-30 30 24)' fill='#FFFFFF' opacity='0.6'/>";
            const string shine = "<g transform='translate(84 18) scale(0.8)'>{{sparkle}}</g>";
            foreach (var (suffix, size, thick) in new[] { ("", 160, false), ("_s", 64, true) })
                using (var icon = Composite(defs, parts, Quote(badge), Quote(shine), portrait, size, thick, 0.06f, 0.1f, 0.88f))
                    ctx.Png($"UIResources/pbitem/pbitem_skin{n}{suffix}", icon, SpriteMeta.Ui2x());
            using (var product = Composite(defs, parts, "{{glow}}", Quote(shine + "<g transform='translate(14 74) scale(0.6)'>{{sparkle}}</g>"), portrait, 200, false, 0.02f, 0.02f, 0.96f))
                ctx.Png($"UIResources/store/store_skin{n}", product, SpriteMeta.Ui2x());
        }
    }

    /// <summary>Back layer, then the portrait at (x, y) with side s (fractions of the icon), then the front layer.</summary>
    private static SKBitmap Composite(string defs, Dictionary<string, string> parts, string back, string front, SKBitmap portrait, int size, bool thick, float x, float y, float s)
    {
        using var backBmp = Icon(defs, parts, back, 100, size, thick);
        using var frontBmp = Icon(defs, parts, front, 100, size, thick);
        var b = Bitmaps.New(size, size);
        using var c = new SKCanvas(b);
        using (var img = SKImage.FromBitmap(backBmp)) c.DrawImage(img, SKRect.Create(0, 0, img.Width, img.Height), new SKSamplingOptions(SKFilterMode.Nearest));
        using (var img = SKImage.FromBitmap(portrait))
            c.DrawImage(img, SKRect.Create(x * size, y * size, s * size, s * size), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using (var img = SKImage.FromBitmap(frontBmp)) c.DrawImage(img, SKRect.Create(0, 0, img.Width, img.Height), new SKSamplingOptions(SKFilterMode.Nearest));
        return b;
    }

    /// <summary>The title's logo mark: Pobble leaping out of a wave in a gold-rimmed bubble. The game sets the name in text.</summary>
    private static void TitleLogo(BuildContext ctx, string defs)
    {
        const int w = 640, h = 480;
        string Layer(string file) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{ctx.ReadSource("Art/ui/" + file)}</svg>";
        using var back = Core.Svg.Render(Layer("title_back.svg"), w, h);
        using var front = Core.Svg.Render(Layer("title_front.svg"), w, h);
        using var hero = CharacterBuilder.Portrait(ctx, "Normal", 512);
        using var logo = Bitmaps.New(w, h);
        using (var c = new SKCanvas(logo))
        {
            using (var img = SKImage.FromBitmap(back)) c.DrawImage(img, SKRect.Create(0, 0, img.Width, img.Height), new SKSamplingOptions(SKFilterMode.Nearest));
            c.Save();
            // Tilted up and forward, as if just launched out of the crest.
            c.RotateDegrees(-16, 320, 220);
            using (var img = SKImage.FromBitmap(hero))
                c.DrawImage(img, SKRect.Create(146, 28, 350, 350), new SKSamplingOptions(SKCubicResampler.Mitchell));
            c.Restore();
            using (var img = SKImage.FromBitmap(front)) c.DrawImage(img, SKRect.Create(0, 0, img.Width, img.Height), new SKSamplingOptions(SKFilterMode.Nearest));
        }
        // Later screens load it from the UI folder; the login screen names it under the remote prefix.
        ctx.Png("UIResources/title/title_mainlogo", logo, SpriteMeta.Ui2x());
        ctx.Png("RemoteResources/UIResources/title/title_mainlogo", logo, SpriteMeta.Ui2x());
    }

    private static string Quote(string svg) => svg.Replace('\'', '"');
}
