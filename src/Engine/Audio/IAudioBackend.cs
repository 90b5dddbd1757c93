namespace PobbleRise.Engine;

/// <summary>
/// Plays clips. Hosts register theirs as a runtime service (<c>rt.SetService&lt;IAudioBackend&gt;(...)</c>); without
/// one, the engine uses <see cref="HeadlessAudioBackend"/>, which plays nothing but keeps time.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Whether sound actually comes out (false for headless runs and machines without a device).</summary>
    bool HasDevice { get; }

    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>
    /// Stops <paramref name="previous"/> (a voice its holder is done with) and plays the clip, on the same voice
    /// where the backend can, so a player that plays sound after sound does not make a new voice every time.
    /// </summary>
    IAudioVoice Replay(IAudioVoice? previous, AudioClip clip, float volume, float pitch, bool loop)
    {
        previous?.Stop();
        return Play(clip, volume, pitch, loop);
    }

    /// <summary>
    /// A voice that plays nothing, for a player made ahead of play to hold, so that its first sound is played on a
    /// voice it has (see <see cref="Replay"/>) rather than a new one; none where the backend has no use for that.
    /// </summary>
    IAudioVoice? MakeIdleVoice() => null;

    /// <summary>Prepares a clip so that its first play does not load it (hosts call this while a scene is built).</summary>
    void Preload(AudioClip clip) { }

    /// <summary>Called once a frame (feeds streamed music, drops finished voices).</summary>
    void Update();
}
