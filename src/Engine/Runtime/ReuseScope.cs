namespace PobbleRise.Engine;

/// <summary>Keeps a destroyed object's parts out for reuse (see <see cref="EngineRuntime.ReuseParts"/>) until disposed.</summary>
public readonly struct ReuseScope : IDisposable
{
    private readonly EngineRuntime? _rt;
    internal ReuseScope(EngineRuntime rt) => _rt = rt;
    public void Dispose() => _rt?.EndReuse();
}
