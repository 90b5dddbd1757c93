using PobbleRise;

namespace Pb;

/// <summary>The bubble ring: the touch just pops it (switches it off).</summary>
public sealed class Invincibility : GimmickEffect
{
    public override void OnEnterEffect(PlayerCharacter playerCharacter) => GameObject.SetActive(false);
}
