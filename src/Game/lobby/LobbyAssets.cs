using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The art and sounds the lobby and its dialogs show, loaded while the scene is built so the window uploads them
/// before the first frame and no dialog decodes pictures as it opens. Headless runs draw nothing and skip it.
/// </summary>
public static class LobbyAssets
{
    public static readonly string[] SpriteFolders =
        ["UIResources/lobby", "UIResources/common", "UIResources/upgrade", "UIResources/title", "UIResources/ads", "UIResources/store", "UIResources/pbitem"];

    public static readonly string[] Sounds = ["effect_song", "effect_buy", "button_default", "popup", "AD_backbutton", "notice_band", "shop_submenu", RandomPresent.RewardSound];

    public static void Load()
    {
        if (!EngineRuntime.Current.Options.Headless) LoadAll();
    }

    /// <summary>Loads everything <see cref="Load"/> loads for a window, headless too (benchmarks measure the lobby as a window shows it).</summary>
    public static void LoadAll()
    {
        var registry = Resources.Registry;
        foreach (var folder in SpriteFolders)
            foreach (var path in registry.ListContent(folder, ".png"))
                Resources.LoadAllSprites(path);
        foreach (var name in LobbyDialog.Music) Resources.Load<AudioClip>(PbSoundManager.SoundPath + name);
        foreach (var name in Sounds) Resources.Load<AudioClip>(PbSoundManager.SoundPath + name);
    }
}
