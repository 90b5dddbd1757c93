using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Steps sprite frames on a renderer: named states, each a row of frames at a rate, looping or playing once and
/// then moving on to its next state (or ending). A trigger starts the state of that name.
/// </summary>
public sealed class FrameAnimator : Component, IFrameAnimator, IEffectLifetime
{
    public sealed class State(string name, Sprite[] frames, float fps, bool loop, string? next)
    {
        public string Name { get; } = name;
        public Sprite[] Frames { get; } = frames;
        public float Fps { get; } = fps;
        public bool Loop { get; } = loop;
        public string? Next { get; } = next;
        public float Length => Fps <= 0 ? 0 : Frames.Length / Fps;
    }

    private readonly Dictionary<string, State> _states = new(StringComparer.Ordinal);
    private State? _current;
    private float _time;
    private bool _ended;

    /// <summary>The renderer the frames go to (the object's own when not set).</summary>
    public SpriteRenderer? Target;

    /// <summary>Game time, or real time for screens that animate while paused.</summary>
    public bool UseUnscaledTime;

    /// <summary>Hide the renderer when a state without a next state has played out.</summary>
    public bool HideWhenEnded;

    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => _current?.Name;

    /// <summary>Playing time of the current state as a fraction of its length.</summary>
    public float NormalizedTime => _current is { Length: > 0 } s ? _time / s.Length : 0f;

    public bool IsEffectAlive => _current != null && !_ended;

    public FrameAnimator AddState(string name, Sprite[] frames, float fps, bool loop = true, string? next = null)
    {
        var s = new State(name, frames, fps, loop, next);
        _states[name] = s;
        if (_current == null) Enter(s);
        return this;
    }

    public void SetTrigger(string name)
    {
        if (_states.TryGetValue(name, out var s)) Enter(s);
    }

    public void Play(string name) => SetTrigger(name);

    private void Enter(State s)
    {
        _current = s;
        _time = 0f;
        _ended = false;
        Show(0);
    }

    private SpriteRenderer? Renderer => Target ??= GetComponent<SpriteRenderer>();

    private void Show(int frame)
    {
        var r = Renderer;
        if (r == null || _current == null || _current.Frames.Length == 0) return;
        r.Sprite = _current.Frames[Math.Clamp(frame, 0, _current.Frames.Length - 1)];
        if (HideWhenEnded) r.Enabled = true;
    }

    protected override void Update()
    {
        var s = _current;
        if (s == null || _ended || s.Frames.Length == 0 || s.Fps <= 0) return;
        _time += (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        int frame = (int)(_time * s.Fps);
        if (frame >= s.Frames.Length)
        {
            if (s.Loop)
            {
                _time %= s.Length;
                frame = (int)(_time * s.Fps) % s.Frames.Length;
            }
            else if (s.Next != null && _states.TryGetValue(s.Next, out var next))
            {
                Enter(next);
                return;
            }
            else
            {
                _ended = true;
                if (HideWhenEnded && Renderer != null) Renderer.Enabled = false;
                return;
            }
        }
        Show(frame);
    }

    /// <summary>The frames of one animation of a sheet ("swim" gives swim_0, swim_1, ...), in order.</summary>
    public static Sprite[] Frames(string sheetPath, string animation)
    {
        var all = Resources.LoadAllSprites(sheetPath);
        var list = new List<(int, Sprite)>();
        string prefix = animation + "_";
        foreach (var s in all)
        {
            if (!s.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (int.TryParse(s.Name.AsSpan(prefix.Length), out int i)) list.Add((i, s));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list.Select(x => x.Item2).ToArray();
    }
}
