using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>A sheet of 2x UI sprites, each an SVG body over the shared gradients, written under "UIResources/".</summary>
public sealed class SvgSheetBuilder(string sheet) : IBuilder
{
    public string Group => "ui";

    public void Build(BuildContext ctx)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");
        using var doc = JsonDocument.Parse(ctx.ReadSource(sheet));
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            int w = item.GetProperty("w").GetInt32(), h = item.GetProperty("h").GetInt32();
            var body = item.GetProperty("svg").GetString()!.Replace('\'', '"');
            using var bmp = Core.Svg.Render($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body}</svg>", w, h);
            var border = item.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null;
            ctx.Png("UIResources/" + item.GetProperty("name").GetString()!, bmp, SpriteMeta.Ui2x(border));
        }
    }
}
