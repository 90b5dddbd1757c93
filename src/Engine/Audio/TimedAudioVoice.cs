namespace PobbleRise.Engine;

/// <summary>A voice that only keeps time, on the engine's real (unscaled) clock.</summary>
public sealed class TimedAudioVoice : IAudioVoice
{
    private static double Now => EngineRuntime.Current.TimeState.UnscaledTime;

    private float _length;
    private double _position;     // seconds of clip played up to _since
    private double _since;
    private float _pitch;
    private bool _loop, _stopped, _paused;

    public TimedAudioVoice(float length, float pitch, bool loop) => Restart(length, pitch, loop);

    /// <summary>Starts over as a new voice would, for a holder that plays sound after sound on one voice.</summary>
    public void Restart(float length, float pitch, bool loop)
    {
        _length = length;
        _pitch = pitch <= 0 ? 1 : pitch;
        _loop = loop;
        _position = 0;
        _since = Now;
        _stopped = _paused = false;
    }

    private double Position => _paused || _stopped ? _position : _position + (Now - _since) * _pitch;

    public bool IsPlaying => !_stopped && !_paused && (_loop || Position < _length);
    public bool IsPaused => _paused && !_stopped;
    public float Time => _length <= 0 ? 0 : (float)(_loop ? Position % _length : Math.Min(Position, _length));

    public float Volume { set { } }

    public float Pitch
    {
        set
        {
            Rebase();
            _pitch = value <= 0 ? 1 : value;
        }
    }

    public bool Loop
    {
        set
        {
            Rebase();
            _loop = value;
        }
    }

    private void Rebase()
    {
        _position = Position;
        _since = Now;
    }

    public void Pause()
    {
        if (_paused || _stopped) return;
        Rebase();
        _paused = true;
    }

    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _since = Now;
    }

    public void Stop()
    {
        Rebase();
        _stopped = true;
    }
}
