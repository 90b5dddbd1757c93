using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The ownership and wearing state of one skin shop row. Exactly one skin is worn at a time (<see cref="SkinType.Normal"/>
/// when none is chosen); the worn one is a process-wide observable value kept in the plain store under "skin_type".
/// </summary>
public sealed class SkinModule
{
    public enum SkinType
    {
        Normal = 0,
        Skin_0 = 1,
        Skin_1 = 2,
        Skin_2 = 3,
        Skin_3 = 4,
        Skin_4 = 5,
        Skin_5 = 6,
        Skin_6 = 7,
        Skin_7 = 8,
        Skin_8 = 9,
        Skin_9 = 10,
        Skin_10 = 11,
        End = 12,
    }

    public enum SkinState
    {
        Equipable = 0,
        NotBought = 1,
        Equipping = 2,
    }

    public const string PreferenceKey = "skin_type";

    private static ReactiveProperty<SkinType>? _currentSkinTypeRP;

    static SkinModule() => ProcessState.OnReset(() => _currentSkinTypeRP = null);

    public readonly Shop _shop;
    public readonly SkinType _SkinType;

    public SkinModule(Shop shop)
    {
        _shop = shop;
        string name = PbItemData.Get(shop.ItemUID)?.UserDataType ?? "";
        _SkinType = Enum.TryParse<SkinType>(name, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && parsed.ToString() == name
            ? parsed : SkinType.End;
    }

    /// <summary>The worn skin; made on first use from "skin_type" (Normal when absent), and every value it takes is written back.</summary>
    public static ReactiveProperty<SkinType> _CurrentSkinTypeRP
    {
        get
        {
            if (_currentSkinTypeRP is { IsDisposed: false } rp) return rp;
            int stored = PreferenceStores.Plain.GetInt(PreferenceKey, 0);
            var start = Enum.IsDefined((SkinType)stored) && (SkinType)stored != SkinType.End ? (SkinType)stored : SkinType.Normal;
            rp = new ReactiveProperty<SkinType>(start);
            rp.Subscribe(static v =>
            {
                PreferenceStores.Plain.SetInt(PreferenceKey, (int)v);
                PreferenceStores.Plain.Save();
            });
            return _currentSkinTypeRP = rp;
        }
    }

    /// <summary>The value of the row's skin slot (Skin_0 … Skin_10); 0 for a row whose item names no slot.</summary>
    public static double SlotValue(Shop shop)
    {
        var slot = PbItemData.Get(shop.ItemUID)?._UserDataType ?? UserDataType.None;
        return slot == UserDataType.None ? 0 : UserDataManager.Instance[slot];
    }

    /// <summary>
    /// Owned once the skin's slot holds it: for a total-limited row the row's count, for any other at least one.
    /// Taken from the slot, not from the day's stock, so a daily reset never takes a skin away.
    /// </summary>
    public bool IsOwned
    {
        get
        {
            var stock = _shop.GetStockData;
            double need = stock._LimitType == StockData.LimitType.LimitStock ? Math.Max(1, stock._Max) : 1;
            return SlotValue(_shop) >= need;
        }
    }

    public SkinState GetSkinState
    {
        get
        {
            if (!IsOwned) return SkinState.NotBought;
            return _CurrentSkinTypeRP.Value == _SkinType ? SkinState.Equipping : SkinState.Equipable;
        }
    }

    public bool IsHaving() => GetSkinState != SkinState.NotBought;

    /// <summary>Takes off the worn skin (back to Normal) or wears an owned one; an unowned skin does nothing.</summary>
    public void EquipOrReleaseSkin()
    {
        switch (GetSkinState)
        {
            case SkinState.Equipping:
                _CurrentSkinTypeRP.Value = SkinType.Normal;
                break;
            case SkinState.Equipable:
                _CurrentSkinTypeRP.Value = _SkinType;
                ShopAnalytics.CostumeEquip(_shop.uid);
                break;
        }
    }
}
