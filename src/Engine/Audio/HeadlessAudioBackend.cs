namespace PobbleRise.Engine;

/// <summary>
/// Silent playback that keeps time on the engine's real (unscaled) clock, like a sound card would: a clip plays
/// for its length divided by its pitch, a looping clip until stopped. Also what a machine without a sound device
/// gets, so the game's "is this player free" checks behave the same everywhere.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    /// <summary>Every voice started (for tests): clip name, volume, loop.</summary>
    public List<(string clip, float volume, bool loop)> Started { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Started.Add((clip.Name, volume, loop));
        return new TimedAudioVoice(clip.Length, pitch, loop);
    }

    public void Update() { }

    public void Dispose() { }

    private static double Now => EngineRuntime.Current.TimeState.UnscaledTime;
}
