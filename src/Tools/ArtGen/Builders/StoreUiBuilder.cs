using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// The store at 2x: its cells (items and skins), price tags, the sold-out stamp and dim, the countdown clock, the
/// sale and worn badges, the header band, and the test store's purchase sheet with its bag badge.
/// </summary>
public sealed class StoreUiBuilder : IBuilder
{
    public string Group => "ui";

    public void Build(BuildContext ctx)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");
        using var doc = JsonDocument.Parse(ctx.ReadSource("Art/ui/store.json"));
        foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
        {
            int w = item.GetProperty("w").GetInt32(), h = item.GetProperty("h").GetInt32();
            var body = item.GetProperty("svg").GetString()!.Replace('\'', '"');
            using var bmp = Core.Svg.Render($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body}</svg>", w, h);
            var meta = SpriteMeta.Ui2x(item.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null);
            ctx.Png("UIResources/" + item.GetProperty("name").GetString()!, bmp, meta);
        }
    }
}
