using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>The shield pick-up: starts the shield state, or tops a running shield's charges back up.</summary>
public sealed class Shield : GimmickEffect
{
    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
        var row = Gimmick;
        if (row == null) return;
        if (playerCharacter.IsShield) playerCharacter.RemainCntShield = (int)row.mainValue;
        else CharacterState.LoadCharacterState(typeof(ShieldState), row);
        Destroy(GameObject);
    }
}
