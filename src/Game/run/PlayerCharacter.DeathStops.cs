using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

// The gimmicks that stop when the character dies, told in the order they started watching, through one
// subscription made when the first of them watches.
public sealed partial class PlayerCharacter
{
    private readonly List<DeathStop> _deathStops = new(64);
    private bool _watchingForStops;

    internal void StopOnDeath(DeathStop stop)
    {
        if (!_watchingForStops)
        {
            _watchingForStops = true;
            isDead.Subscribe(this, static (dead, self) => { if (dead) self.StopAll(); }).AddTo(this);
        }
        _deathStops.Add(stop);
    }

    internal void ForgetDeathStop(DeathStop stop) => _deathStops.Remove(stop);

    private void StopAll()
    {
        for (int i = 0; i < _deathStops.Count; i++) _deathStops[i].Stop();
        _deathStops.Clear();
    }
}
