namespace PobbleRise.Engine;

/// <summary>Holds Awake/OnEnable back while a template builds its objects; disposing it wakes them in creation order.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly EngineRuntime? _rt;
    internal BuildScope(EngineRuntime rt) => _rt = rt;
    public void Dispose() => _rt?.EndBuild();
}
