namespace PobbleRise.Engine;

/// <summary>One sound being played by an audio backend.</summary>
public interface IAudioVoice
{
    /// <summary>True until it is stopped or a non-looping clip has played to its end; false while paused.</summary>
    bool IsPlaying { get; }
    bool IsPaused { get; }
    /// <summary>Seconds into the clip.</summary>
    float Time { get; }
    float Volume { set; }
    /// <summary>Playback rate: 1 normal, 2 an octave up.</summary>
    float Pitch { set; }
    bool Loop { set; }
    void Pause();
    void Resume();
    void Stop();
}
