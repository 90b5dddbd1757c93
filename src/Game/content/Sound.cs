using System.Text.Json.Serialization;

namespace Pb;

/// <summary>One sound: the key the game plays it by and its clip under "SoundResources/".</summary>
public sealed class Sound
{
    public string uid = "";
    public string fileName = "";

    // Worked out on first play: a clip whose name says "bgm" is music and loops.
    [JsonIgnore] public bool isBgm;
    [JsonIgnore] public bool isInited;
}
