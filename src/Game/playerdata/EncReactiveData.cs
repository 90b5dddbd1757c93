using R3;

namespace QuillUtil;

/// <summary>
/// An observable value whose authoritative copy is an <see cref="EncData{T}"/>. The base property's own field is
/// only a copy for notifying subscribers; <see cref="Value"/> always reads the masked body and checks its hash.
/// </summary>
public class EncReactiveData<T> : ReactiveProperty<T>
{
    private EncData<T>? _encBody;

    public EncReactiveData() : this(default!)
    {
    }

    public EncReactiveData(T initialValue) : base(default!)
    {
        Value = initialValue;
    }

    public override T Value
    {
        get => _encBody == null ? throw new InvalidOperationException("encrypted data is null") : _encBody.Value;
        set
        {
            // The first write masks twice, each time with a fresh mask: harmless, and it keeps one write path.
            _encBody ??= new EncData<T>(value);
            _encBody.Value = value;
            base.Value = _encBody.Value;
        }
    }

    public override T CurrentValue => Value;

    /// <summary>A forced write: stores the value and notifies even when it equals the current one.</summary>
    public override void OnNext(T value)
    {
        _encBody ??= new EncData<T>(value);
        _encBody.Value = value;
        base.OnNext(_encBody.Value);
    }

    public override void ForceNotify() => base.OnNext(Value);

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        // New subscribers get the checked value, not whatever the notification copy holds.
        if (_encBody != null) GetValueRef() = _encBody.Value;
        return base.SubscribeCore(observer);
    }

    protected override void DisposeCore()
    {
        _encBody?.Dispose();
        _encBody = null;
        base.DisposeCore();
    }
}
