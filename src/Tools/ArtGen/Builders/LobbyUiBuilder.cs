using System.Text.Json;
using PobbleRise.Tools.ArtGen.Core;

namespace PobbleRise.Tools.ArtGen.Builders;

/// <summary>
/// The lobby at 2x: its reef background (1920×1080, drawn behind Pobble's stage), the account bar, the start and
/// round buttons, the badge dot, the upgrade cell and sale tag, and the music note of Pobble's tap reaction.
/// </summary>
public sealed class LobbyUiBuilder : IBuilder
{
    public const int BackgroundWidth = 1920, BackgroundHeight = 1080;

    public string Group => "ui";

    public void Build(BuildContext ctx)
    {
        var defs = ctx.ReadSource("Art/ui/defs.svg");
        using (var doc = JsonDocument.Parse(ctx.ReadSource("Art/ui/lobby.json")))
            foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            {
                int w = item.GetProperty("w").GetInt32(), h = item.GetProperty("h").GetInt32();
                var body = item.GetProperty("svg").GetString()!.Replace('\'', '"');
                using var bmp = Core.Svg.Render($"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {w} {h}\">{defs}{body}</svg>", w, h);
                var meta = SpriteMeta.Ui2x(item.TryGetProperty("border", out var b) ? b.EnumerateArray().Select(x => x.GetInt32()).ToArray() : null);
                var name = item.GetProperty("name").GetString()!;
                ctx.Png(name.StartsWith("Effects/", StringComparison.Ordinal) ? name : "UIResources/" + name, bmp, meta);
            }

        // At 1920×1080 the background is drawn 1:1 on a full-HD window; the lobby scales it to cover the screen.
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {BackgroundWidth} {BackgroundHeight}\">{ctx.ReadSource("Art/ui/lobby_bg.svg")}</svg>";
        using var bg = Core.Svg.Render(svg, BackgroundWidth, BackgroundHeight);
        ctx.Png("UIResources/lobby/lobby_bg", bg, new SpriteMeta { PixelsPerUnit = 150 });
    }
}
