using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// A sheet of 2x UI sprites, each an SVG body over the shared gradients. An item's name is its path below
/// <paramref name="root"/> ("UIResources/" unless the sheet names whole resource paths).
/// </summary>
public sealed class SvgSheetBuilder(string sheet, string root = SvgSheetBuilder.UiRoot) : IBuilder
{
    public const string UiRoot = "UIResources/";

    public string Group => "ui";

    public void Build(BuildContext ctx) => Render(ctx, sheet, name => root + name);

    /// <summary>Renders every item of a sheet and writes it where <paramref name="pathOf"/> puts its name.</summary>
    public static void Render(BuildContext ctx, string sheet, Func<string, string> pathOf)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");
        using var doc = JsonDocument.Parse(ctx.ReadSource(sheet));
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            int w = item.GetProperty("w").GetInt32(), h = item.GetProperty("h").GetInt32();
            var body = item.GetProperty("svg").GetString()!.Replace('\'', '"');
            using var bmp = Core.Svg.Render($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body}</svg>", w, h);
            var border = item.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null;
            ctx.Png(pathOf(item.GetProperty("name").GetString()!), bmp, SpriteMeta.Ui2x(border));
        }
    }
}
