using PobbleRise.Engine;

namespace Pb;

/// <summary>
/// Switches a gimmick's effect off when the character dies (at once when it is dead already), until the gimmick
/// goes. Made with the effect and watching again at each of its starts, so it allocates nothing.
/// </summary>
internal sealed class DeathStop(GimmickEffect effect) : IDisposable
{
    private PobbleRise.PlayerCharacter? _player;

    public void Watch(PobbleRise.PlayerCharacter player)
    {
        if (player.isDead.Value)
        {
            effect.Enabled = false;
            return;
        }
        _player = player;
        player.StopOnDeath(this);
        effect.AddDisposable(this);
    }

    /// <summary>The character died.</summary>
    public void Stop()
    {
        _player = null;
        effect.Enabled = false;
    }

    public void Dispose()
    {
        var player = _player;
        if (player == null) return;
        _player = null;
        player.ForgetDeathStop(this);
    }
}
