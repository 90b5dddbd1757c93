using System.Text.Json.Serialization;
using PobbleRise;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace Pb;

/// <summary>An item the game can grant or charge: the user-data slot it fills and how it is shown.</summary>
public sealed class PbItem
{
    public const string IconFolder = "UIResources/pbitem/";
    public const string CellTemplatePath = "CellPrefabs/Cell_PbItem";

    public enum UIType
    {
        Nomral = 0,
        Attendance = 1,
    }

    public string uid = "";
    public string nameKey = "";
    public string descKey = "";
    public string itemType = "";
    public string UserDataType = "";
    public string IconName = "";
    public string smallIconName = "";

    // The parsed slot; None until the first use.
    [JsonIgnore] public Slot _udt = Slot.None;

    // The amount this copy carries for the grant or display that looked it up.
    [JsonIgnore] public int _Amount;

    /// <summary>The slot the row fills, parsed once (exact enumerator name).</summary>
    [JsonIgnore]
    public Slot _UserDataType
    {
        get
        {
            if (_udt == Slot.None && Enum.TryParse<Slot>(UserDataType, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed)
                && parsed.ToString() == UserDataType)
                _udt = parsed;
            return _udt;
        }
    }

    /// <summary>
    /// A copy of the row carrying <paramref name="amount"/>, or null. Each lookup gets its own copy, so an amount set
    /// for one grant or cell is never changed by a later lookup of the same item.
    /// </summary>
    public static PbItem? GetItem(string uid, int amount)
    {
        var row = PbItemData.Get(uid);
        if (row == null) return null;
        var copy = row.Clone();
        copy._Amount = amount;
        return copy;
    }

    /// <summary>A copy of the row whose uid is the decimal text of <paramref name="uid"/>, its amount 0.</summary>
    public static PbItem? GetItem(int uid) => PbItemData.Get(uid.ToString(System.Globalization.CultureInfo.InvariantCulture))?.Clone();

    /// <summary>A copy of the first row (in table order) that fills <paramref name="udt"/>, or null; the amount is not applied.</summary>
    public static PbItem? GetItem(Slot udt, int amount) => FindBySlot(udt)?.Clone();

    /// <summary>The first row (table order) that fills the slot; the shared row, for reading only.</summary>
    internal static PbItem? FindBySlot(Slot udt)
    {
        if (udt == Slot.None) return null;
        string name = udt.ToString();
        foreach (var row in PbItemData.Values)
            if (row.UserDataType == name) return row;
        return null;
    }

    public bool IsAcountStateItem() => itemType.Contains("AcountState", StringComparison.Ordinal);

    public bool IsSkin() => UserDataType.ToLowerInvariant().Contains("skin", StringComparison.Ordinal);

    /// <summary>Whether a random box may still hand this item out: a sale ticket only while not held and its upgrade not at the top.</summary>
    public bool IsAbleInRandomBox()
    {
        if (!IsAcountStateItem()) return true;
        if (ExtensionUserData.Get(_UserDataType).Value > 0) return false;
        Slot? upgrade = _UserDataType switch
        {
            Slot.AcountState_Sale_PlayerMaxSpeedUpgrade => Slot.PlayerMaxSpeedUpgrade,
            Slot.AcountState_Sale_PlayerDragValueUpgradeLv => Slot.PlayerDragValueUpgradeLv,
            Slot.AcountState_Sale_PlayerShootPower => Slot.PlayerShootPower,
            _ => null,
        };
        if (upgrade == null) return true;
        var next = Upgrade.GetNextUpgrade(upgrade.Value);
        return next != null && !next.IsMaxLevel();
    }

    /// <summary>Grants the item: a non-zero <paramref name="amount"/> replaces the carried one; nothing happens when both are 0.</summary>
    public void AddItemToUser(int amount)
    {
        if (amount != 0) _Amount = amount;
        else if (_Amount == 0) return;
        var slot = _UserDataType;
        if (slot == Slot.None)
        {
            Log.Error("item " + uid + " names no slot: " + UserDataType);
            return;
        }
        ExtensionUserData.Add(slot, _Amount);
    }

    public void SetAmount(int amount) => _Amount = amount;

    public PbItem Clone() => (PbItem)MemberwiseClone();

    public Sprite? GetIconImage() => LoadIcon(IconName);

    public Sprite? GetSmallIconImage() => LoadIcon(smallIconName);

    private static Sprite? LoadIcon(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var sprite = Resources.Load<Sprite>(IconFolder + name);
        if (sprite == null) Log.Error("item icon missing: " + IconFolder + name);
        return sprite;
    }

    /// <summary>An item cell under <paramref name="parent"/> for the attendance layout; null for the normal type (no template).</summary>
    public static Cell_PbItem? CreateItemCell(UIType uiType, string uid, int amount, Transform parent)
    {
        var row = GetItem(uid, amount);
        if (uiType != UIType.Attendance || row == null) return null;
        var template = Resources.Load<Prefab>(CellTemplatePath);
        if (template == null)
        {
            Log.Error("template missing: " + CellTemplatePath);
            return null;
        }
        var go = template.Instantiate(parent);
        var cell = go.GetComponent<Cell_PbItem>();
        cell?.SetData(row);
        return cell;
    }
}
