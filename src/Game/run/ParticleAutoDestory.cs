using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Removes its object once nothing on it is still playing.</summary>
public sealed class ParticleAutoDestory : Component
{
    private readonly List<IEffectLifetime> _parts = new();

    protected override void Update()
    {
        _parts.Clear();
        GameObject.GetComponentsInChildren(_parts, includeInactive: false);
        foreach (var p in _parts)
            if (p.IsEffectAlive) return;
        Destroy(GameObject);
    }
}
