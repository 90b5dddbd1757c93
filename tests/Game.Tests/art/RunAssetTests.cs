namespace PobbleRise.Game.Tests.Art;

/// <summary>Every sound and sprite a run names by path is in the content folder.</summary>
public class RunAssetTests
{
    public static TheoryData<string> RunSounds() =>
    [
        "effect_floor", "effect_splash1", "effect_splash2", "effect_dash", "effect_firstshoot", "effect_useshield",
        "effect_getstarfish", "effect_getgold", "effect_clear", "effect_revive", "effect_bestrecord", "effect_gameover",
        "goldx2", "in_hurdle", "bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4", "bgm_fever5",
    ];

    [Theory]
    [MemberData(nameof(RunSounds))]
    public void SoundExists(string key) => Assert.True(File.Exists(ContentFolder.File($"SoundResources/{key}.wav")), key);

    public static TheoryData<string> RunSprites()
    {
        var data = new TheoryData<string>
        {
            "UIResources/ingame/ingame_boost_rock", "UIResources/ingame/ingame_boost_slot", "UIResources/ingame/ingame_gauge_fill",
            "UIResources/ingame/ingame_speed_fill", "UIResources/ingame/ingame_punicon", "UIResources/ingame/ingame_punicon_arrow",
            "UIResources/ingame/ingame_btn_pause", "UIResources/ingame/ingame_minimap_bar", "UIResources/ingame/ingame_warning",
            "UIResources/ingame/ingame_hpbar_fill", "UIResources/ingame/ingame_shield_count", "StageBg/1",
            "Character/Sprites/face", "Character/Sprites/aim_arrow", "Character/Skins/Normal/body",
            "Effects/Sprites/twister", "Effects/Sprites/best_icon", "Effects/Sprites/shield_bubble", "Effects/Sprites/fever_aura",
        };
        for (var n = 1; n <= 11; n++) data.Add($"UIResources/ingame/ingame_stage{n}");
        for (var n = 1; n <= 6; n++)
            foreach (var layer in new[] { "sky", "water", "far", "mid", "near", "rays" })
                data.Add($"StageBg/Stage{n}/{layer}");
        return data;
    }

    [Theory]
    [MemberData(nameof(RunSprites))]
    public void SpriteExists(string path) => Assert.True(File.Exists(ContentFolder.File(path + ".png")), path);

    [Fact]
    public void EverySkinTypeHasABodySheet()
    {
        var skins = new[] { "Normal" }.Concat(Enumerable.Range(0, 11).Select(i => $"Skin_{i}"));
        Assert.All(skins, s => Assert.True(File.Exists(ContentFolder.File($"Character/Skins/{s}/body.png")), s));
    }
}
