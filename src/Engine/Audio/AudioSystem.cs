namespace PobbleRise.Engine;

/// <summary>
/// The runtime's audio: the backend in use (the host's, or a silent one), the master volume every source is
/// scaled by, and a global pause. Updates the backend once a frame.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly EngineRuntime _rt;
    private readonly List<AudioSource> _sources = new();
    private readonly IDisposable _hook;
    private HeadlessAudioBackend? _silent;
    private float _master = 1f;
    private bool _paused;

    private AudioSystem(EngineRuntime rt)
    {
        _rt = rt;
        _hook = rt.AddSystem(FramePhase.EndOfFrame, () => Backend.Update());
    }

    public static AudioSystem Shared => EngineRuntime.Current.GetOrCreateService(() => new AudioSystem(EngineRuntime.Current));

    /// <summary>The host's backend, or a silent time-keeping one.</summary>
    public IAudioBackend Backend => _rt.GetService<IAudioBackend>() ?? (_silent ??= new HeadlessAudioBackend());

    /// <summary>Scales every source's volume (0..1).</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            foreach (var s in _sources) s.ApplyVolume();
        }
    }

    /// <summary>Pauses every playing source (and resumes them).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var s in _sources) s.ApplyGlobalPause(value);
        }
    }

    internal void Add(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void Dispose() => _hook.Dispose();
}
