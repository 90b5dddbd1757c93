using Pb;

namespace PobbleRise;

/// <summary>The run's music: the in-game tracks of the sound table.</summary>
public static class RunMusic
{
    public static readonly string[] InGameRows = ["bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4"];

    /// <summary>The clip names of the in-game tracks that the sound table has.</summary>
    public static string[] InGameTracks()
        => InGameRows.Select(SoundData.Get).Where(r => r != null).Select(r => r!.fileName).ToArray();

    /// <summary>(Re)starts the in-game music, after the fever track.</summary>
    public static void PlayInGame()
    {
        PbSoundManager.instance.PlayBgm(InGameTracks());
    }
}
