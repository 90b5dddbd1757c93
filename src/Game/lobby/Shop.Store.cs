using System.Text.Json.Serialization;
using PobbleRise;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace Pb;

// The shop row's behaviour: its price, affordability, the purchase and its stock and skin state.
public sealed partial class Shop
{
    public const string IconFolder = "UIResources/store/";
    public const string BuySound = "effect_buy";

    [JsonIgnore] public StockData? _stockData;
    [JsonIgnore] public SkinModule? _skinModule;

    public Slot GetPriceType => Pb_String2Type.GetPriceType(priceType);

    public bool IsCashItem => GetPriceType == Slot.RealMonney;

    public bool IsAdItem => GetPriceType == Slot.Time_With_AD;

    public StockData GetStockData => _stockData ??= new StockData(this);

    /// <summary>The item and amount the row grants, or null when the item is not in the catalogue.</summary>
    public PbItem? GetItem() => PbItem.GetItem(ItemUID, amount);

    /// <summary>The slot of the granted item (<see cref="Slot.None"/> when the item is unknown).</summary>
    public Slot ItemSlot => PbItemData.Get(ItemUID)?._UserDataType ?? Slot.None;

    public bool IsSkin() => PbItemData.Get(ItemUID)?.IsSkin() ?? false;

    /// <summary>The row's skin module (skin rows only), made on first use.</summary>
    public SkinModule? GetSkinItem() => IsSkin() ? _skinModule ??= new SkinModule(this) : null;

    /// <summary>Whether the row can be bought now: the clam box and heart pack by their cool-downs, cash always, else by the price.</summary>
    public bool IsBuyable
    {
        get
        {
            var slot = ItemSlot;
            var price = GetPriceType;
            if (slot == Slot.ClamBox && price == Slot.Time_With_AD) return UserDataManager.Instance.IsOpenableClamBox;
            if (slot == Slot.HeartCurrent && price == Slot.Time_With_AD) return UserDataManager.Instance.IsOpenableHeartPack;
            return price == Slot.RealMonney || ExtensionUserData.Get(price).Value - shopPrice >= 0;
        }
    }

    /// <summary>
    /// Pays (for in-game prices), plays "effect_buy", grants the item, records the purchase and, for a skin,
    /// puts it on. A price the account cannot pay changes nothing.
    /// </summary>
    public void BuyShopItem()
    {
        var price = GetPriceType;
        if (price is not (Slot.RealMonney or Slot.None or Slot.Time or Slot.Time_With_AD))
        {
            if (!IsBuyable) return;
            ExtensionUserData.Set(price, ExtensionUserData.Get(price).Value - shopPrice);
        }
        Sound.Play(BuySound);
        var item = GetItem();
        if (item == null) Log.Error("shop row " + uid + " grants an unknown item: " + ItemUID);
        else item.AddItemToUser(0);
        GetStockData.BuyItem();
        GetSkinItem()?.EquipOrReleaseSkin();
    }

    public Sprite? GetShopIcon()
    {
        if (string.IsNullOrEmpty(icon)) return null;
        var sprite = Resources.Load<Sprite>(IconFolder + icon);
        if (sprite == null) Log.Error("shop icon missing: " + IconFolder + icon);
        return sprite;
    }

    public Sprite? GetPriceIcon => GetPriceType.GetSmallIcon();

    /// <summary>When the clam box or heart pack may be taken again; now (UTC) for any other row or an empty record.</summary>
    public DateTime GetNextOpenableDateTime()
    {
        var record = ItemSlot switch
        {
            Slot.ClamBox => UserDataString.NextOpenableClamBoxDate,
            Slot.HeartCurrent => UserDataString.NextOpenableHeartPackDate,
            _ => UserDataString.None,
        };
        if (record == UserDataString.None) return GameClock.UtcNow;
        return ExtensionUserData.GetDateTime(record) ?? GameClock.UtcNow;
    }

    /// <summary>The rows by store tab, in row order within a tab.</summary>
    public static Dictionary<string, List<Shop>> GetShopDictionaryByTapSort()
    {
        var tabs = new Dictionary<string, List<Shop>>(StringComparer.Ordinal);
        foreach (var row in ShopData.Values)
        {
            if (!tabs.TryGetValue(row.tabSort, out var rows)) tabs[row.tabSort] = rows = new List<Shop>();
            rows.Add(row);
        }
        return tabs;
    }

    /// <summary>Every row whose item is a skin, in row order.</summary>
    public static List<Shop> GetSkinShopItems()
    {
        var rows = new List<Shop>();
        foreach (var row in ShopData.Values)
            if (row.IsSkin()) rows.Add(row);
        return rows;
    }

    /// <summary>The row sold under a store product id (the row's uid), or null.</summary>
    public static Shop? FindByProductId(string productId) => ShopData.Get(productId);
}
