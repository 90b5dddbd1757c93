using System.Text;
using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;
using SkiaSharp;
using static PobbleRise.Tools.ArtGen.Core.V;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>In-run screen art and the generic UI kit, drawn at 2x for the 1280×720 canvas; next-stage banners.</summary>
public sealed class UiBuilder : IBuilder
{
    public const int BannerCount = 20;

    public string Group => "ui";

    public void Build(BuildContext ctx)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");
        using (var doc = JsonDocument.Parse(ctx.ReadSource("Art/ui/ui.json")))
            foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            {
                int w = item.GetProperty("w").GetInt32(), h = item.GetProperty("h").GetInt32();
                var body = item.GetProperty("svg").GetString()!.Replace('\'', '"');
                var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body}</svg>";
                using var bmp = Core.Svg.Render(svg, w, h);
                var meta = SpriteMeta.Ui2x(item.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null);
                if (item.TryGetProperty("pivot", out var p)) meta.Pivot = p.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                ctx.Png("UIResources/" + item.GetProperty("name").GetString(), bmp, meta);
            }

        var digits = new Dictionary<char, string>();
        using (var doc = JsonDocument.Parse(ctx.ReadSource("Art/ui/digits.json")))
            foreach (var d in doc.RootElement.GetProperty("digits").EnumerateArray())
                digits[d.GetProperty("d").GetString()![0]] = d.GetProperty("path").GetString()!;

        for (var n = 1; n <= BannerCount; n++)
        {
            using var bmp = Core.Svg.Render(Banner(defs, n, digits), 640, 200);
            ctx.Png($"UIResources/ingame/ingame_stage{n}", bmp, SpriteMeta.Ui2x());
        }
        // Digits on their own, for counters drawn without a font (shield hits, banners later screens may want).
        for (var d = 0; d <= 9; d++)
        {
            var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"-6 -4 72 98\">{DigitGlyph(digits[(char)('0' + d)], 0, 0, 1)}</svg>";
            using var bmp = Core.Svg.Render(svg, 72, 98);
            ctx.Png($"UIResources/common/digit_{d}", bmp, SpriteMeta.Ui2x());
        }
    }

    private static string DigitGlyph(string path, double x, double y, double s) =>
        $"<g transform=\"translate({F(x)} {F(y)}) scale({F(s)})\" fill=\"none\" stroke-linecap=\"round\" stroke-linejoin=\"round\">" +
        $"<path d=\"{path}\" stroke=\"#1B2A4A\" stroke-width=\"24\"/><path d=\"{path}\" stroke=\"#FFFFFF\" stroke-width=\"12\"/></g>";

    /// <summary>Ribbon banner: a wave flag emblem and the stage number drawn from the digit paths. No text.</summary>
    private static string Banner(string defs, int n, Dictionary<char, string> digits)
    {
        string[] fills = ["gBlue", "gGreen", "gOrange", "gPink", "gTeal", "gGold"];
        var fill = fills[(n - 1) % fills.Length];
        var sb = new StringBuilder($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 640 200\">{defs}");
        sb.Append("<g stroke=\"#1B2A4A\" stroke-width=\"7\" stroke-linejoin=\"round\">");
        sb.Append($"<path d=\"M70 70 L10 70 L40 110 L10 150 L110 150 Z\" fill=\"url(#{fill})\"/><path d=\"M570 70 L630 70 L600 110 L630 150 L530 150 Z\" fill=\"url(#{fill})\"/>");
        sb.Append("<path d=\"M70 150 L110 150 L110 172 Z M570 150 L530 150 L530 172 Z\" fill=\"#1B2A4A\"/>");
        sb.Append($"<path d=\"M80 40 C200 20 440 20 560 40 L560 150 C440 130 200 130 80 150 Z\" fill=\"url(#{fill})\"/>");
        sb.Append("</g>");
        sb.Append("<path d=\"M110 52 C220 36 420 36 530 52\" fill=\"none\" stroke=\"#FFFFFF\" stroke-width=\"8\" stroke-linecap=\"round\" opacity=\"0.55\"/>");
        // Emblem: a little flag on a bubble, left of the number.
        sb.Append("<circle cx=\"170\" cy=\"92\" r=\"40\" fill=\"url(#gBubble)\" stroke=\"#1B2A4A\" stroke-width=\"6\"/>");
        sb.Append("<path d=\"M158 118 L158 66\" stroke=\"#1B2A4A\" stroke-width=\"7\" stroke-linecap=\"round\"/><path d=\"M158 66 L192 76 L158 90 Z\" fill=\"#FF5C8A\" stroke=\"#1B2A4A\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
        sb.Append("<circle cx=\"470\" cy=\"92\" r=\"10\" fill=\"#FFFFFF\" opacity=\"0.7\"/><circle cx=\"494\" cy=\"72\" r=\"6\" fill=\"#FFFFFF\" opacity=\"0.6\"/>");
        var text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        const double scale = 1.2, adv = 60;
        var total = text.Length * adv * scale;
        var x = 330 - total / 2;
        foreach (var ch in text)
        {
            sb.Append(DigitGlyph(digits[ch], x, 38, scale));
            x += adv * scale;
        }
        sb.Append("</svg>");
        return sb.ToString();
    }
}
