using PobbleRise;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace Pb;

/// <summary>One level of one upgrade: what reaching it costs and the value the run applies at that level.</summary>
public sealed class Upgrade
{
    public const string SalePrefix = "AcountState_Sale_";

    public int uid;
    public int level;
    public string userDataType = "";
    public string ImageName = "";
    public string type = "";
    public string priceType = "";
    public int price;
    public float increaseValue;
    public string strKeyName = "";
    public string strKeyDesc = "";
    public int salePrice;

    // Rows by slot name + level ("PlayerShootPower3") and the top level of each slot, built together on first use.
    private static Dictionary<string, Upgrade> _dicUserDataTypeUpgrades = new(StringComparer.Ordinal);
    private static Dictionary<Slot, int> _dic_userdata_max_level = new();

    static Upgrade() => ProcessState.OnReset(() =>
    {
        _dicUserDataTypeUpgrades = new(StringComparer.Ordinal);
        _dic_userdata_max_level = new();
    });

    private static Dictionary<string, Upgrade> Rows
    {
        get
        {
            if (_dicUserDataTypeUpgrades.Count == 0) BuildIndexes();
            return _dicUserDataTypeUpgrades;
        }
    }

    private static void BuildIndexes()
    {
        foreach (var row in UpgradeData.Get())
        {
            if (!TryParseSlot(row.userDataType, out var slot)) continue;
            string key = slot + row.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!_dicUserDataTypeUpgrades.TryAdd(key, row))
            {
                Log.Error("upgrade table: two rows for " + key);
                continue;
            }
            _dic_userdata_max_level[slot] = _dic_userdata_max_level.GetValueOrDefault(slot) + 1;
        }
    }

    private static bool TryParseSlot(string text, out Slot slot) =>
        Enum.TryParse(text, ignoreCase: false, out slot) && slot.ToString() == text;

    /// <summary>The slot's level: its value, truncated.</summary>
    public static int CurrentLevel(Slot udt) => (int)ExtensionUserData.Get(udt).Value;

    /// <summary>The slot's top level: how many rows name it.</summary>
    public static int MaxLevelOf(Slot udt)
    {
        _ = Rows;
        return _dic_userdata_max_level.GetValueOrDefault(udt);
    }

    /// <summary>The row for the slot's level plus <paramref name="added_level"/>, capped at the top level; null when there is none.</summary>
    public static Upgrade? GetCurrentUpgrade(Slot udt, int added_level)
    {
        var rows = Rows;
        int lv = Math.Min(CurrentLevel(udt) + added_level, MaxLevelOf(udt));
        return rows.GetValueOrDefault(udt + lv.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The row the next purchase reaches; at the top level, the last row again.</summary>
    public static Upgrade? GetNextUpgrade(Slot udt) => GetCurrentUpgrade(udt, 1);

    /// <summary>Every row of the table, in table order.</summary>
    public static List<Upgrade> All => UpgradeData.Get();

    public Slot TargetUserDataType => TryParseSlot(userDataType, out var s) ? s : Slot.PlayerShootPower;

    public Slot GetUserDataType() => TryParseSlot(userDataType, out var s) ? s : Slot.None;

    public int GetMaxLevel => MaxLevelOf(TargetUserDataType);

    public bool IsMaxLevel() => CurrentLevel(TargetUserDataType) >= GetMaxLevel;

    public bool IsPearl => priceType == "pearl";

    public bool IsGold => priceType == "gold";

    public bool IsNormal => type == "normal";

    public bool IsSpeical => type == "speical";

    /// <summary>The currency that pays this row: pearls for "pearl", gold for anything else.</summary>
    public Slot _TargetPriceType => IsPearl ? Slot.CashGold : Slot.Gold;

    /// <summary>The sale slot of this row's upgrade, or None when the upgrade has none.</summary>
    public Slot SaleSlot => TryParseSlot(SalePrefix + userDataType, out var s) ? s : Slot.None;

    public bool IsSaleApplyed() => SaleSlot is var s && s != Slot.None && ExtensionUserData.Get(s).Value >= 1;

    /// <summary>−1 at the top level; otherwise the sale price while its ticket is held, else the price. The level is not used.</summary>
    public int GetPriceFromLevel(int level = 0)
    {
        if (IsMaxLevel()) return -1;
        return IsSaleApplyed() ? salePrice : price;
    }

    public float GetIncreaseValueFromLevel() => increaseValue;

    /// <summary>Whether this row can be bought now; when short and asked, shows the shortage message.</summary>
    public bool IsAbleToBuy(bool is_show_dialog)
    {
        if (level <= CurrentLevel(TargetUserDataType)) return false;
        int p = GetPriceFromLevel();
        if (p == -1) return false;
        double balance = ExtensionUserData.Get(_TargetPriceType).Value;
        bool shortOf = balance - p < 0 || p < 0;
        if (shortOf && is_show_dialog)
        {
            string? key = IsPearl ? "not_enough_pearl" : IsGold ? "not_enough_gold" : null;
            if (key != null) GameRoot.Get<IDialogService>().ShowPassingMessage(key);
        }
        return !shortOf;
    }

    /// <summary>Buys the level: pays (the sale price when a ticket is held, which it uses), raises the level. No test of its own.</summary>
    public void Buy()
    {
        int p = GetPriceFromLevel();
        if (IsSaleApplyed()) UseSaleTicket();
        var slot = TargetUserDataType;
        ExtensionUserData.Set(slot, ExtensionUserData.Get(slot).Value + 1);
        var currency = _TargetPriceType;
        ExtensionUserData.Set(currency, ExtensionUserData.Get(currency).Value - p);
    }

    /// <summary>Clears this upgrade's sale ticket.</summary>
    public void UseSaleTicket()
    {
        var s = SaleSlot;
        if (s == Slot.None) return;
        double held = ExtensionUserData.Get(s).Value;
        if (held > 0) ExtensionUserData.Set(s, held - 1);
        ExtensionUserData.Set(s, 0);
    }

    /// <summary>The summed levels of the slots that have "normal" rows, each slot once.</summary>
    public static int GetUpgradeTotalCount()
    {
        var seen = new HashSet<Slot>();
        int total = 0;
        foreach (var row in UpgradeData.Get())
        {
            if (!row.IsNormal || !seen.Add(row.TargetUserDataType)) continue;
            total += CurrentLevel(row.TargetUserDataType);
        }
        return total;
    }
}
