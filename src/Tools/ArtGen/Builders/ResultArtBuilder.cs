using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>The result panel's own art (2x): the title ribbon and the new-best badge. No text: the game sets it.</summary>
public sealed class ResultArtBuilder : IBuilder
{
    private const string Ink = "#1B2A4A";

    public string Group => "result";

    public void Build(BuildContext ctx)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");

        // a sunny ribbon with folded ends, lit from the top left
        const string ribbon =
            $"<g stroke='{Ink}' stroke-width='8' stroke-linejoin='round'>" +
            "<path d='M96 70 L12 70 L52 118 L12 166 L150 166 Z' fill='#E86F1E'/><path d='M744 70 L828 70 L788 118 L828 166 L690 166 Z' fill='#E86F1E'/>" +
            "<path d='M96 166 L150 166 L150 190 Z M744 166 L690 166 L690 190 Z' fill='" + Ink + "'/>" +
            "<path d='M110 26 C300 6 540 6 730 26 L730 166 C540 146 300 146 110 166 Z' fill='url(#gOrange)'/></g>" +
            "<path d='M150 42 C320 24 520 24 690 42' fill='none' stroke='#FFFFFF' stroke-width='10' stroke-linecap='round' opacity='0.55'/>" +
            "<circle cx='176' cy='96' r='9' fill='#FFFFFF' opacity='0.7'/><circle cx='664' cy='96' r='9' fill='#FFFFFF' opacity='0.7'/>";
        using (var bmp = Core.Svg.Render(Svg(840, 200, defs, ribbon), 840, 200))
            ctx.Png("UIResources/result/result_ribbon", bmp, SpriteMeta.Ui2x());

        // a gold star burst with a smile, for a new best
        var star = new System.Text.StringBuilder();
        star.Append($"<g stroke='{Ink}' stroke-width='8' stroke-linejoin='round'><path d='");
        for (int i = 0; i < 24; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 12, r = i % 2 == 0 ? 142 : 112;
            star.Append(System.FormattableString.Invariant($"{(i == 0 ? "M" : "L")}{150 + r * Math.Cos(a):0.#} {150 + r * Math.Sin(a):0.#} "));
        }
        star.Append("Z' fill='url(#gGold)'/></g>");
        star.Append("<circle cx='150' cy='150' r='92' fill='#FFF6B0' opacity='0.55'/>");
        star.Append("<ellipse cx='96' cy='74' rx='30' ry='13' transform='rotate(-30 96 74)' fill='#FFFFFF' opacity='0.7'/>");
        star.Append($"<path d='M112 214 Q150 236 188 214' fill='none' stroke='{Ink}' stroke-width='7' stroke-linecap='round'/>");
        star.Append($"<ellipse cx='118' cy='196' rx='7' ry='9' fill='{Ink}'/><ellipse cx='182' cy='196' rx='7' ry='9' fill='{Ink}'/>");
        using (var bmp = Core.Svg.Render(Svg(300, 300, defs, star.ToString()), 300, 300))
            ctx.Png("UIResources/result/result_new_best", bmp, SpriteMeta.Ui2x());
    }

    private static string Svg(int w, int h, string defs, string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body.Replace('\'', '"')}</svg>";
}
