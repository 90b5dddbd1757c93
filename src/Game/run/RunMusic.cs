using Pb;

namespace PobbleRise;

/// <summary>The run's music: the in-game tracks of the sound table.</summary>
public static class RunMusic
{
    public static readonly string[] InGameRows = ["bgm_ingame1", "bgm_ingame2", "bgm_ingame3", "bgm_ingame4"];

    /// <summary>The clip names of the in-game tracks that the sound table has; a missing row is logged.</summary>
    public static List<string> InGameTracks()
    {
        var tracks = new List<string>(InGameRows.Length);
        foreach (var uid in InGameRows)
        {
            if (SoundData.Get(uid) is { } row) tracks.Add(row.fileName);
            else PobbleRise.Engine.Log.Error("no uid in sound : " + uid);
        }
        return tracks;
    }

    /// <summary>(Re)starts the in-game music: at the start of a run and after the fever track.</summary>
    public static void PlayInGame()
    {
        PbSoundManager.instance.PlayBgm(InGameTracks());
    }
}
