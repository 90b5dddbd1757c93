using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A value changing over time, advanced by the runtime's <see cref="TweenManager"/> each frame before Update: on
/// game time (stopped when the time scale is 0) unless <see cref="SetRealTime"/>. It captures its start value when
/// its delay has passed, ends exactly on its end value, and dies silently with its target.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private float _delayLeft;
    private int _loopsDone;
    private bool _started;
    private Action? _onStart, _onUpdate, _onComplete, _onKill;

    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of plays; -1 repeats for ever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool UseRealTime { get; private set; }
    /// <summary>The object whose destruction kills the tween.</summary>
    public EngineObject? Target { get; private set; }
    public object? Id { get; private set; }

    public bool IsActive { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public int CompletedLoops => _loopsDone;
    /// <summary>Time into the current play, in seconds.</summary>
    public float Elapsed => _elapsed;

    protected Tween(float duration)
    {
        Duration = MathF.Max(0f, duration);
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); _delayLeft = Delay; return this; }

    /// <summary>Runs on real (unscaled) time, so it moves while the game is paused.</summary>
    public Tween SetRealTime(bool realTime = true) { UseRealTime = realTime; return this; }
    public Tween SetTarget(EngineObject? target) { Target = target; return this; }
    public Tween SetId(object? id) { Id = id; return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is (or jumps to its end first, with its completion callback).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!_started) Start();
        Finish();
    }

    protected abstract void Begin();
    protected abstract void Apply(float eased);
    protected abstract void ApplyStart();
    protected abstract void ApplyEnd();

    private void Start()
    {
        _started = true;
        Begin();
        _onStart?.Invoke();
    }

    private void Finish()
    {
        // an even number of back-and-forth plays ends where it began
        if (LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0) ApplyStart();
        else ApplyEnd();
        _onUpdate?.Invoke();
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
        _onKill?.Invoke();
    }

    /// <summary>Moves the tween on; answers false once it is finished or killed.</summary>
    internal bool Advance(float gameDelta, float realDelta)
    {
        if (!IsActive) return false;
        if (Target != null && !EngineObject.Alive(Target))
        {
            IsActive = false;
            return false;
        }
        if (IsPaused) return true;
        float dt = UseRealTime ? realDelta : gameDelta;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        if (!_started)
        {
            Start();
            if (!IsActive) return false;
        }
        _elapsed += dt;
        while (_elapsed >= Duration)
        {
            _loopsDone++;
            if (Loops > 0 && _loopsDone >= Loops)
            {
                Finish();
                return false;
            }
            if (Duration <= 0) { _elapsed = 0; break; }
            _elapsed -= Duration;
        }
        float t = Duration <= 0 ? 1f : _elapsed / Duration;
        if (LoopType == LoopType.Yoyo && (_loopsDone & 1) == 1) t = 1f - t;
        Apply(Easing.Evaluate(Ease, t));
        _onUpdate?.Invoke();
        return IsActive;
    }

    // ---------------------------------------------------------------- factories

    public static Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Tween<float>.Create(getter, setter, end, duration, MathHelper.Lerp);

    public static Tween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Tween<Vector2>.Create(getter, setter, end, duration, Vector2.Lerp);

    public static Tween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Tween<Vector3>.Create(getter, setter, end, duration, Vector3.Lerp);

    public static Tween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Tween<Color>.Create(getter, setter, end, duration, LerpColor);

    /// <summary>A tween that only waits, for callbacks after a delay on game or real time.</summary>
    public static Tween<float> Wait(float duration)
    {
        float v = 0;
        return To(() => v, x => v = x, 1f, duration);
    }

    /// <summary>Kills every tween of a target (or with that id).</summary>
    public static int KillAll(object targetOrId, bool complete = false) => TweenManager.Shared.Kill(targetOrId, complete);

    // colour channels may overshoot with back or elastic eases; clamp them rather than wrap
    private static Color LerpColor(Color a, Color b, float t) => new(Vector4.Clamp(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t), Vector4.Zero, Vector4.One));
}
