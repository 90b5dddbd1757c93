using PobbleRise.Engine;

namespace Pb;

/// <summary>The upgrade table, a published list of every level row of every upgrade.</summary>
public sealed class UpgradeData
{
    private static List<Upgrade> _upgrades = new();

    static UpgradeData() => ProcessState.OnReset(() => _upgrades = new());

    public List<Upgrade> upgrades;

    public UpgradeData()
    {
        upgrades = new();
        _upgrades = upgrades;
    }

    public static List<Upgrade> Get() => _upgrades;
}
