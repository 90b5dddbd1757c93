using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The art, sounds and display faces a run can show or play, loaded while its scene is built: the window uploads
/// whatever the scene loaded before its first frame, so nothing is decoded in the middle of play (a stage
/// background is 40 MB of pixels). Headless runs draw nothing and skip it.
/// </summary>
public static class RunAssets
{
    /// <summary>
    /// Folders whose every sprite a run may spawn (gimmicks, effects, decoration, the in-run interface, its result and
    /// the advertisements shown over it).
    /// </summary>
    public static readonly string[] SpriteFolders =
        ["Character/Sprites", "Gimmick/Sprites", "Effects/Sprites", "Decoration/Sprites", "UIResources/ingame", "UIResources/common", "UIResources/ads", "UIResources/result"];

    public static void Load()
    {
        if (!EngineRuntime.Current.Options.Headless) LoadAll();
    }

    /// <summary>Loads everything <see cref="Load"/> loads for a window, headless too (benchmarks measure a run as a window plays it).</summary>
    public static void LoadAll()
    {
        var registry = Resources.Registry;
        foreach (var folder in SpriteFolders)
            foreach (var path in registry.ListContent(folder, ".png"))
                Resources.LoadAllSprites(path);
        var themes = new HashSet<int>();
        foreach (var stage in StageData.Get()) themes.Add(MainGame.StageBgIndexOf(stage));
        foreach (int theme in themes)
            foreach (var path in registry.ListContent(StageBgTemplates.Folder(theme).TrimEnd('/'), ".png"))
                Resources.LoadAllSprites(path);
        foreach (var path in registry.ListContent(PbSoundManager.SoundPath.TrimEnd('/'), ".wav"))
            Resources.Load<AudioClip>(path);
        // the display faces of the result and the dialogs (read from disk and matched by fontconfig on first use)
        FontSetter.FaceFor(Pb.StringForUI.GetCurrentLanguage, bold: true);
        FontSetter.FaceFor(Pb.StringForUI.GetCurrentLanguage, bold: false);
    }
}
