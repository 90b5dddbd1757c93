namespace PobbleRise;

/// <summary>Upgrades as the run and the account see them: the value the upgrade table applies at a slot's current level.</summary>
public interface IUpgradeService
{
    /// <summary>The <c>increaseValue</c> of the slot's row at its current level; 0 at level 0 or when the table has no such row.</summary>
    float GetIncrease(UserDataType slot);
}
