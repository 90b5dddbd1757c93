namespace PobbleRise.Engine;

/// <summary>A tween of one value read and written through delegates.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;
    private bool _hasFrom;

    private Tween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        End = end;
        _lerp = lerp;
    }

    public T End { get; }
    public T Start => _start;

    internal static Tween<T> Create(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        var t = new Tween<T>(getter, setter, end, duration, lerp);
        TweenManager.Shared.Add(t);
        return t;
    }

    /// <summary>Starts from this value instead of the current one (applied when the tween starts).</summary>
    public Tween<T> From(T value)
    {
        _start = value;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (_hasFrom) _setter(_start);
        else _start = _getter();
    }

    protected override void Apply(float eased) => _setter(_lerp(_start, End, eased));
    protected override void ApplyStart() => _setter(_start);
    protected override void ApplyEnd() => _setter(End);
}
