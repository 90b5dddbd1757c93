namespace PobbleRise;

public sealed class PbSoundManager : MonoSingleton<PbSoundManager>
{
    public object? PlaySound(string soundName, bool isLoop) => null;

    public object? PlayBgm(IReadOnlyList<string> soundNames) => null;
}
