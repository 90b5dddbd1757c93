using System.Text.Json.Serialization;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>One sound: the key the game plays it by and its clip under "SoundResources/".</summary>
public sealed class Sound
{
    public string uid = "";
    public string fileName = "";

    // Worked out on first play: a clip whose name says "bgm" is music and loops.
    [JsonIgnore] public bool isBgm;
    [JsonIgnore] public bool isInited;

    /// <summary>Plays the sound row with this key.</summary>
    public static void Play(string uid)
    {
        var row = SoundData.Get(uid);
        if (row == null)
        {
            Log.Error("no uid in sound : " + uid);
            return;
        }
        row.PlaySound();
    }

    public void PlaySound()
    {
        if (!isInited)
        {
            isBgm = fileName.Contains("bgm", StringComparison.Ordinal);
            isInited = true;
        }
        PbSoundManager.instance.PlaySound(fileName, isBgm);
    }
}
