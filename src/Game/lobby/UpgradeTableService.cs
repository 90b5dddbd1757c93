using Pb;

namespace PobbleRise;

/// <summary>
/// Upgrades over the upgrade table: a slot's level is its value truncated to an integer, capped at the slot's
/// maximum level (the number of rows that name it), and the row of that level gives the applied value.
/// </summary>
public sealed class UpgradeTableService : IUpgradeService
{
    public float GetIncrease(UserDataType slot)
    {
        int level = (int)Math.Min(UserDataManager.Instance[slot], int.MaxValue);
        if (level <= 0) return 0f;
        string name = UserDataManager.SlotKey(slot);
        var rows = UpgradeData.Get();
        int maxLevel = 0;
        foreach (var row in rows)
            if (string.Equals(row.userDataType, name, StringComparison.Ordinal)) maxLevel++;
        level = Math.Min(level, maxLevel);
        foreach (var row in rows)
            if (row.level == level && string.Equals(row.userDataType, name, StringComparison.Ordinal)) return row.increaseValue;
        return 0f;
    }
}
