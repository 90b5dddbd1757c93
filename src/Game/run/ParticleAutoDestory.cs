using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Removes its object (or gives a reusable effect back) once its particle system is no longer alive. Sprite-sheet animations count as particles:
/// a looping one is always alive, a one-shot one until its play is over.
/// </summary>
public sealed class ParticleAutoDestory : Component
{
    private readonly List<ParticleSystem> _systems = new(8);
    private readonly List<Animator> _animators = new(4);

    protected override void Update()
    {
        _systems.Clear();
        GameObject.GetComponentsInChildren(_systems);
        foreach (var p in _systems)
            if (p.IsAlive(false)) return;
        _animators.Clear();
        GameObject.GetComponentsInChildren(_animators);
        foreach (var a in _animators)
        {
            var state = a.GetCurrentAnimatorStateInfo();
            if (state.Name != null && (state.Loop || state.NormalizedTime < 1f)) return;
        }
        // an effect played for anyone is given back for the next one instead of removed
        if (PbResourceManager.HasInstance && PbResourceManager.instance.GiveBack(GameObject)) return;
        Destroy(GameObject);
    }
}
