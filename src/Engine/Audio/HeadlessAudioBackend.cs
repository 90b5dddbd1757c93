namespace PobbleRise.Engine;

/// <summary>
/// Silent playback that keeps time on the engine's real (unscaled) clock, like a sound card would: a clip plays
/// for its length divided by its pitch, a looping clip until stopped. Also what a machine without a sound device
/// gets, so the game's "is this player free" checks behave the same everywhere.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    /// <summary>The voices started lately (for tests): clip name, volume, loop; the last few hundred are kept.</summary>
    public RecentSounds Started { get; } = new();

    public IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Started.Add(clip.Name, volume, loop);
        return new TimedAudioVoice(clip.Length, pitch, loop);
    }

    public IAudioVoice Replay(IAudioVoice? previous, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (previous is not TimedAudioVoice timed)
        {
            previous?.Stop();
            return Play(clip, volume, pitch, loop);
        }
        Started.Add(clip.Name, volume, loop);
        timed.Restart(clip.Length, pitch, loop);
        return timed;
    }

    public IAudioVoice? MakeIdleVoice()
    {
        var idle = new TimedAudioVoice(0f, 1f, false);
        idle.Stop();
        return idle;
    }

    public void Update() { }

    public void Dispose() { }
}
