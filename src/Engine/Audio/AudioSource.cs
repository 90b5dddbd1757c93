namespace PobbleRise.Engine;

/// <summary>
/// A sound player on an object: a clip, volume, pitch and loop; <see cref="IsPlaying"/> turns false when a
/// non-looping clip has played out (on real time). Disabling or destroying the object stops it.
/// One-shots play alongside the main clip and cannot be stopped one by one.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private readonly List<IAudioVoice> _oneShots = new();
    private float _volume = 1f, _pitch = 1f;
    private bool _loop, _mute;

    public AudioClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; } = true;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value <= 0 ? 1f : value;
            if (_voice != null) _voice.Pitch = _pitch;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != null) _voice.Loop = value;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool IsPlaying => _voice is { IsPlaying: true };
    public bool IsPaused => _voice is { IsPaused: true };

    /// <summary>Seconds into the clip.</summary>
    public float Time => _voice?.Time ?? 0;

    private float Effective(float scale = 1f) => _mute ? 0f : _volume * scale * AudioSystem.Shared.MasterVolume;

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        // the voice of the last sound is handed back for this one, so a busy player makes no new voices
        var previous = _voice;
        _voice = null;
        if (Clip == null)
        {
            previous?.Stop();
            return;
        }
        _voice = Start(Clip, Effective(), _pitch, _loop, previous);
        if (AudioSystem.Shared.Paused) _voice?.Pause();
    }

    /// <summary>
    /// Gives a player made ahead of play a voice that plays nothing yet (where the backend has one), so its first
    /// sound makes no voice. Nothing it reports changes: it is not playing, not paused, at time 0.
    /// </summary>
    public void PrepareVoice()
    {
        if (_voice != null) return;
        try { _voice = AudioSystem.Shared.Backend.MakeIdleVoice(); }
        catch (Exception e) when (e is not EngineHookException) { Log.Warning("no idle voice: " + e.Message); }
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();

    /// <summary>Plays a clip once alongside whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        // one finished one-shot's voice plays the new one
        IAudioVoice? spare = null;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var done = _oneShots[i];
            if (done.IsPlaying || done.IsPaused) continue;
            _oneShots.RemoveAt(i);
            spare ??= done;
        }
        var v = Start(clip, Effective(volumeScale), _pitch, false, spare);
        if (v != null) _oneShots.Add(v);
    }

    private static IAudioVoice? Start(AudioClip clip, float volume, float pitch, bool loop, IAudioVoice? previous)
    {
        try
        {
            return AudioSystem.Shared.Backend.Replay(previous, clip, volume, pitch, loop);
        }
        catch (Exception e) when (e is not EngineHookException)
        {
            previous?.Stop();
            Log.Warning($"sound \"{clip.Name}\" could not be played: {e.Message}");
            return null;
        }
    }

    internal void ApplyVolume()
    {
        if (_voice != null) _voice.Volume = Effective();
    }

    internal void ApplyGlobalPause(bool paused)
    {
        if (paused) _voice?.Pause(); else _voice?.Resume();
        foreach (var v in _oneShots) { if (paused) v.Pause(); else v.Resume(); }
    }

    protected override void OnEnable()
    {
        AudioSystem.Shared.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        foreach (var v in _oneShots) v.Stop();
        _oneShots.Clear();
        AudioSystem.Shared.Remove(this);
    }
}
