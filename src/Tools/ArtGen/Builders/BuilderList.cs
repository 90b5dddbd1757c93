namespace PobbleRise.Tools.ArtGen.Builders;

public static class BuilderList
{
    public static IBuilder[] All =>
    [
        new CharacterBuilder(),
        new GimmickBuilder(),
        new DecorationBuilder(),
        new EffectBuilder(),
        new BackgroundBuilder(),
        new UiBuilder(),
        new EconomyUiBuilder(),
        new LobbyUiBuilder(),
        new StoreUiBuilder(),
        new SvgSheetBuilder("Art/ui/clambox.json"),
        new BootUiBuilder(),
        new AdArtBuilder(),
        new ResultArtBuilder(),
        new SoundBuilder(),
    ];
}
