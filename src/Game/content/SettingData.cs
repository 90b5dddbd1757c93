using PobbleRise.Engine;

namespace Pb;

/// <summary>
/// The settings table. Each constructed table publishes its (still empty) row list; the keyed map is built
/// from the published list on the first <see cref="Get"/> and then kept for the life of the process.
/// </summary>
public sealed class SettingData
{
    private static List<Setting> s_settings = new();
    private static Dictionary<string, Setting>? s_map;

    static SettingData() => ProcessState.OnReset(() =>
    {
        s_settings = new();
        s_map = null;
    });

    public List<Setting> settings;

    public SettingData()
    {
        settings = new();
        s_settings = settings;
    }

    /// <summary>The rows of the most recently constructed table, as authored.</summary>
    public static List<Setting> PublishedList => s_settings;

    /// <summary>
    /// The keyed map. Index it for a required key (a missing key throws <see cref="KeyNotFoundException"/>),
    /// use TryGetValue for an optional one.
    /// </summary>
    /// <exception cref="ArgumentException">The table holds a key twice (only while the map is first built).</exception>
    public static Dictionary<string, Setting> Get()
    {
        if (s_map != null) return s_map;
        // Installed before it is filled: a duplicate key stops the build and leaves the rows before it reachable.
        var map = new Dictionary<string, Setting>(StringComparer.Ordinal);
        s_map = map;
        // The map is never rebuilt, so asking before the tables are loaded leaves every key missing for good.
        if (s_settings.Count == 0) Log.Warning("settings map built from an empty settings table");
        foreach (var row in s_settings)
        {
            if (string.IsNullOrEmpty(row.uid)) continue;
            if (map.ContainsKey(row.uid)) Log.Error(row.uid + " key same ");
            map.Add(row.uid, row);
        }
        return map;
    }

    /// <summary>A required value.</summary>
    /// <exception cref="KeyNotFoundException">The key is not in the table.</exception>
    public static float GetValue(string key) => Get()[key].value;

    /// <summary>A required value as an integer, truncated toward zero.</summary>
    public static int GetInt(string key) => Get()[key].IntValue;

    /// <summary>An optional row: null when the key is absent.</summary>
    public static Setting? Find(string key) => Get().TryGetValue(key, out var row) ? row : null;

    public static float GetValueOr(string key, float fallback) => Find(key)?.value ?? fallback;

    public static int GetIntOr(string key, int fallback) => Find(key)?.IntValue ?? fallback;

    /// <summary>
    /// The clam box level for a number of upgrades bought: the highest i (1 to 9) whose threshold
    /// "clam_lv_by_upgrade_" + i the total reaches, counting up until a threshold is not met or is absent.
    /// </summary>
    public static int GetClamLevelByUpgrade(int totalUpgradedCount)
    {
        int level = 0;
        for (int i = 1; i <= 9; i++)
        {
            var row = Find(SettingKeys.ClamLvByUpgradePrefix + i);
            if (row == null)
            {
                Log.Error("total_upgraded_count : " + totalUpgradedCount);
                Log.Error("current_level : " + level);
                break;
            }
            if (totalUpgradedCount < row.IntValue) break;
            level = i;
        }
        return level;
    }
}
