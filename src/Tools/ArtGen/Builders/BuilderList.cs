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
        new SvgSheetBuilder("Art/ui/store.json"),
        new SvgSheetBuilder("Art/ui/clambox.json"),
        new SvgSheetBuilder("Art/ui/attendance.json"),
        new SvgSheetBuilder("Art/ui/quests.json"),
        new PresentArtBuilder(),
        // the boot sheet names whole resource paths ("Intro/...", "UIResources/login/...")
        new SvgSheetBuilder("Art/ui/boot.json", root: ""),
        new AdArtBuilder(),
        new ResultArtBuilder(),
        new TutorialArtBuilder(),
        new SoundBuilder(),
    ];
}
