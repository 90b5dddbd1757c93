using Pb;

namespace PobbleRise;

// Upgrades as the store sees them.
public sealed partial class UserDataManager
{
    /// <summary>The summed levels of the "normal" upgrades (it sets the clam-box level).</summary>
    public int GetUpgradeTotalCount => Upgrade.GetUpgradeTotalCount();

    /// <summary>The clam-box level (0 to 9) the upgrades bought have reached.</summary>
    public int GetClamBoxLevel => SettingData.GetClamLevelByUpgrade(GetUpgradeTotalCount);
}
