using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: sprite frames on the object's sprite renderer or UI
/// image, transform keys on its transform, colour keys on its renderer or graphic. Triggers stay set until a
/// transition uses them (or <see cref="ResetTrigger"/>); <see cref="Speed"/> scales everything (the body's
/// playback speed follows the character's speed).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    // room for a few from the start, so the first trigger set in play allocates nothing
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimatorState? _current, _next;
    private float _time, _nextTime;
    private AnimatorTransition? _transition;
    private float _transitionElapsed;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _current = value?.DefaultState;
            _next = null;
            _transition = null;
            _time = 0;
            if (_current != null) Apply();
        }
    }

    protected override bool CanRenew => true;

    protected override void Renew()
    {
        base.Renew();
        _values.Clear();
        _triggers.Clear();
        _controller = null;
        _current = null;
        _next = null;
        _time = 0f;
        _nextTime = 0f;
        _transition = null;
        _transitionElapsed = 0f;
        Speed = 1f;
        UpdateMode = default;
        StateEntered = null;
        AnimationEvent = null;
    }

    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>Raised with a state's name when it becomes the current state.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with an event name when the current clip passes one of its events.</summary>
    public event Action<string>? AnimationEvent;

    public string? CurrentStateName => _current?.Name;

    public bool IsInTransition(int layer = 0) => _transition != null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0) => Info(_current, _time);

    /// <summary>The state being blended in during a transition (default when none).</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer = 0) => _next == null ? default : Info(_next, _nextTime);

    private static AnimatorStateInfo Info(AnimatorState? s, float time)
    {
        if (s == null) return default;
        float length = s.Clip.Length;
        return new AnimatorStateInfo(s.Name, length > 0 ? time / length : 0, length, s.Speed, s.Clip.Loop);
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool value) => _values[name] = value ? 1 : 0;
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0;
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => _values[name] = value;
    public int GetInteger(string name) => (int)_values.GetValueOrDefault(name);

    /// <summary>Jumps to a state at a normalised time, without a transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.GetState(stateName);
        if (s == null)
        {
            Log.Warning($"animator on {GameObject.Name}: no state \"{stateName}\"");
            return;
        }
        _transition = null;
        _next = null;
        Enter(s, normalizedTime * s.Clip.Length);
        Apply();
    }

    /// <summary>Moves the animation on by a number of seconds (what Update does with the frame time).</summary>
    public void Step(float dt)
    {
        if (_current == null) return;
        dt *= Speed;
        float before = _time;
        _time += dt * _current.Speed;
        FireEvents(_current.Clip, before, _time);
        if (_transition != null)
        {
            _nextTime += dt * _next!.Speed;
            _transitionElapsed += dt;
            if (_transitionElapsed >= _transition.Duration) FinishTransition();
        }
        else TryTransitions();
        Apply();
    }

    protected override void Update()
    {
        Step(UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    private void TryTransitions()
    {
        if (_controller == null || _current == null) return;
        foreach (var t in _controller.AnyStateTransitions)
            if ((t.To != _current || t.CanTransitionToSelf) && Ready(t)) { Begin(t); return; }
        foreach (var t in _current.Transitions)
            if (Ready(t)) { Begin(t); return; }
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.HasExitTime)
        {
            float n = Info(_current, _time).NormalizedTime;
            if (n < t.ExitTime) return false;
        }
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;
        foreach (var c in t.Conditions)
        {
            float v = _values.GetValueOrDefault(c.Parameter);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.Trigger => _triggers.Contains(c.Parameter),
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.Trigger) _triggers.Remove(c.Parameter);
        if (t.Duration <= 0)
        {
            Enter(t.To, 0);
            return;
        }
        _transition = t;
        _next = t.To;
        _nextTime = 0;
        _transitionElapsed = 0;
    }

    private void FinishTransition()
    {
        var to = _next!;
        float time = _nextTime;
        _transition = null;
        _next = null;
        Enter(to, time);
    }

    private void Enter(AnimatorState s, float time)
    {
        _current = s;
        _time = time;
        StateEntered?.Invoke(s.Name);
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from || AnimationEvent == null) return;
        float length = clip.Length;
        int loopFrom = (int)MathF.Floor(from / length), loopTo = (int)MathF.Floor(to / length);
        if (!clip.Loop) { loopFrom = 0; loopTo = 0; }
        for (int loop = loopFrom; loop <= loopTo; loop++)
            foreach (var (time, name) in events)
            {
                float at = loop * length + time;
                if (at > from && at <= to) AnimationEvent(name);
            }
    }

    private void Apply()
    {
        var cur = _current;
        if (cur == null) return;
        float w = _transition == null ? 0 : Math.Clamp(_transitionElapsed / MathF.Max(1e-6f, _transition.Duration), 0, 1);
        var a = cur.Clip;
        var b = _next?.Clip;
        // sprite frames cannot blend: the incoming state shows from half-way
        var frameClip = b != null && w >= 0.5f && b.HasFrames ? b : a;
        var frame = frameClip.FrameAt(frameClip == a ? _time : _nextTime);
        if (frame != null)
        {
            if (GameObject.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = frame;
            else if (GameObject.GetComponent<Image>() is { } img) img.Sprite = frame;
        }
        var tr = Transform;
        if (a.HasPosition || b is { HasPosition: true })
            tr.LocalPosition = Blend(a.HasPosition ? a.PositionAt(_time) : tr.LocalPosition, b is { HasPosition: true } ? b.PositionAt(_nextTime) : (Vector3?)null, w);
        if (a.HasScale || b is { HasScale: true })
            tr.LocalScale = Blend(a.HasScale ? a.ScaleAt(_time) : tr.LocalScale, b is { HasScale: true } ? b.ScaleAt(_nextTime) : (Vector3?)null, w);
        if (a.HasRotation || b is { HasRotation: true })
        {
            float ra = a.HasRotation ? a.RotationAt(_time) : tr.LocalRotation;
            tr.LocalRotation = b is { HasRotation: true } ? MathHelper.Lerp(ra, b.RotationAt(_nextTime), w) : ra;
        }
        if (a.HasColor || b is { HasColor: true })
        {
            var ca = a.HasColor ? a.ColorAt(_time) : Color.White;
            var c = b is { HasColor: true } ? Color.Lerp(ca, b.ColorAt(_nextTime), w) : ca;
            if (GameObject.GetComponent<Renderer>() is { } r) r.Color = c;
            else if (GameObject.GetComponent<Graphic>() is { } g) g.Color = c;
        }
    }

    private static Vector3 Blend(Vector3 a, Vector3? b, float w) => b is { } v ? Vector3.Lerp(a, v, w) : a;
}
