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
        SvgSheetBuilder.Render(ctx, "Art/ui/lobby.json",
            name => name.StartsWith("Effects/", StringComparison.Ordinal) ? name : SvgSheetBuilder.UiRoot + name);

        // At 1920×1080 the background is drawn 1:1 on a full-HD window; the lobby scales it to cover the screen.
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {BackgroundWidth} {BackgroundHeight}\">{ctx.ReadSource("Art/ui/lobby_bg.svg")}</svg>";
        using var bg = Core.Svg.Render(svg, BackgroundWidth, BackgroundHeight);
        ctx.Png("UIResources/lobby/lobby_bg", bg, new SpriteMeta { PixelsPerUnit = 150 });
    }
}
