using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>The fever pick-up: starts the fever state with this row and is used up.</summary>
public sealed class Fever : GimmickEffect
{
    public const string Count_GetFever = "Count_GetFever";

    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
        var row = Gimmick;
        if (row == null) return;
        RunAccountSeam.Add(Count_GetFever, 1);
        CharacterState.LoadCharacterState(typeof(FeverState), row);
        Destroy(GameObject);
    }
}
