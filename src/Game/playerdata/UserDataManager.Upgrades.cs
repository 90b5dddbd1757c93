using Pb;

namespace PobbleRise;

// Upgrades and badges as the store sees them.
public sealed partial class UserDataManager
{
    /// <summary>The summed levels of the "normal" upgrades (it sets the clam-box level).</summary>
    public int GetUpgradeTotalCount => Upgrade.GetUpgradeTotalCount();

    /// <summary>Badges that follow a slot: a change of gold re-tests the affordable upgrades.</summary>
    public void RedDotCheck(UserDataType udt)
    {
        if (udt == UserDataType.Gold) RedDotSystem.RedDotCheck(RedDotCondition.Able2Upgrade);
    }
}
