using R3;

namespace PobbleRise.Engine;

/// <summary>
/// A call made on every frame (or fixed step) of a provider from when it is started until it is disposed, as a
/// subscription to <see cref="EngineObservable.EveryUpdate"/> would make it, but made once and started again after
/// each stop, so a component that is reused subscribes without allocating.
/// </summary>
public sealed class RepeatingStep(Action step) : IFrameRunnerWorkItem, IDisposable
{
    private EngineFrameProvider? _provider;

    public bool IsRunning => _provider != null;

    /// <summary>Calls the step from the provider's next run on, after the items registered before.</summary>
    public void Start(EngineFrameProvider provider)
    {
        if (_provider != null) throw new InvalidOperationException("the step is already running");
        _provider = provider;
        provider.Register(this);
    }

    public void Dispose()
    {
        var provider = _provider;
        if (provider == null) return;
        _provider = null;
        provider.Unregister(this);
    }

    bool IFrameRunnerWorkItem.MoveNext(long frameCount)
    {
        if (_provider == null) return false;
        step();
        return true;
    }
}
