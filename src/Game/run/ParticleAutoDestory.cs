using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Removes its object once nothing on it is still playing: no particle system alive, no burst or spray still showing.</summary>
public sealed class ParticleAutoDestory : Component
{
    private readonly List<IEffectLifetime> _parts = new();
    private readonly List<ParticleSystem> _systems = new();

    protected override void Update()
    {
        _parts.Clear();
        GameObject.GetComponentsInChildren(_parts, includeInactive: false);
        foreach (var p in _parts)
            if (p.IsEffectAlive) return;
        _systems.Clear();
        GameObject.GetComponentsInChildren(_systems, includeInactive: false);
        foreach (var s in _systems)
            if (s.IsAlive(withChildren: false)) return;
        Destroy(GameObject);
    }
}
