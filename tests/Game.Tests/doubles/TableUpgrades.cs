namespace PobbleRise.Game.Tests;

/// <summary>Upgrades whose applied values the test gives per slot.</summary>
internal sealed class TableUpgrades(Func<UserDataType, float> increase) : IUpgradeService
{
    public float GetIncrease(UserDataType slot) => increase(slot);
}
