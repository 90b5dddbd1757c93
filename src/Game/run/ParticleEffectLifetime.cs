using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Tells effect clean-up that the particle system on this object is still emitting or showing particles.</summary>
public sealed class ParticleEffectLifetime : Component, IEffectLifetime
{
    private ParticleSystem? _system;

    public bool IsEffectAlive
    {
        get
        {
            _system ??= GetComponent<ParticleSystem>();
            return EngineObject.Alive(_system) && _system!.IsAlive(withChildren: false);
        }
    }
}
