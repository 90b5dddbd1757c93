using Pb;

namespace PobbleRise;

/// <summary>
/// Upgrades over the upgrade table: a slot's level is its value truncated to an integer, capped at the slot's
/// maximum level (the number of rows that name it), and the row of that level gives the applied value.
/// </summary>
public sealed class UpgradeTableService : IUpgradeService
{
    public float GetIncrease(UserDataType slot) => Upgrade.GetCurrentUpgrade(slot, 0)?.increaseValue ?? 0f;
}
