using System.Globalization;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The game's purchase facade: registers every shop row with both store product ids as a product ("package"
/// rows non-consumable, the others consumable), connects to the store, buys by row uid and grants what the store
/// delivers. Each delivery grants the row of its own product exactly once: the grant is written down (as the
/// values it sets) before it is made and marked done after, so a delivery that comes again (the game was killed
/// before the store heard back, or a restore) is recognised, and one interrupted half-way is finished, not doubled.
/// </summary>
public sealed class IapManager : IPurchaseListener
{
    public const string RecordPrefix = "iap_tx_";
    public const string Done = "done";
    public const string PackageTab = "package";

    private readonly IPurchaseService _store;
    private string? _awaitedProduct;

    public IapManager(IPurchaseService store) => _store = store;

    public static IapManager instance => GameRoot.Get<IapManager>();

    /// <summary>Told the result of the store connection.</summary>
    public Action<bool> OnIapInit = static _ => { };

    /// <summary>Told the result of the current purchase; the caller replaces it before each purchase.</summary>
    public Action<bool> OnPurchaseSuccess = static _ => { };

    /// <summary>Told the end of a restore.</summary>
    public Action<bool> OnRestoreDone = static _ => { };

    public bool IsInitialized { get; private set; }

    private bool _initStarted;

    /// <summary>The catalogue from the shop table: rows whose two product ids are both set, in row order.</summary>
    public static List<StoreProduct> BuildCatalogue()
    {
        var products = new List<StoreProduct>();
        foreach (var row in ShopData.Values)
        {
            if (string.IsNullOrEmpty(row.productIdAppstore) || string.IsNullOrEmpty(row.productIdGoogleplay)) continue;
            var type = row.tabSort == PackageTab ? StoreProductType.NonConsumable : StoreProductType.Consumable;
            products.Add(new StoreProduct(row.uid, type, row.productIdAppstore, row.productIdGoogleplay, row.title, Cell_Shop.PriceText(row),
                string.IsNullOrEmpty(row.icon) ? "" : Shop.IconFolder + row.icon));
        }
        return products;
    }

    /// <summary>Connects to the store once; later calls do nothing.</summary>
    public void InitStoreIAP()
    {
        if (IsInitialized || _initStarted) return;
        _initStarted = true;
        Log.Info("####> IAP Init Start");
        var products = BuildCatalogue();
        foreach (var p in products) Log.Debug("#### iap init: " + p.Id);
        _store.Initialize(products, this);
    }

    /// <summary>Buys the row's product when the store is connected and has it; otherwise nothing happens.</summary>
    public void Purchase(string productId)
    {
        if (!IsInitialized || !_store.IsAvailable) return;
        bool known = false;
        foreach (var p in _store.Products)
            if (p.Id == productId) { known = true; break; }
        if (!known)
        {
            Log.Info("####> no store product \"" + productId + "\"");
            return;
        }
        _awaitedProduct = productId;
        _store.Purchase(productId);
    }

    /// <summary>Asks the store to deliver the non-consumables bought before; only owned rows not held here are granted.</summary>
    public void RestorePurchase()
    {
        if (!IsInitialized) return;
        Log.Info("####> Purchase Restore");
        _store.Restore();
    }

    // ------------------------------------------------------------------ the store's notices

    public void OnInitialized()
    {
        Log.Info("####> IAP Init Complete");
        IsInitialized = true;
        OnIapInit(true);
    }

    public void OnInitializeFailed(string reason)
    {
        Log.Warning("####> IAP Init Failed: " + reason);
        _initStarted = false;
        OnIapInit(false);
    }

    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        var row = Shop.FindByProductId(purchase.ProductId);
        if (row == null)
        {
            // kept with the store: content that knows the row may come later
            Log.Error("####> a purchase of \"" + purchase.ProductId + "\" (" + purchase.TransactionId + ") names no shop row; it stays pending");
            return PurchaseProcessingResult.Pending;
        }
        bool granted = Grant(row, purchase);
        if (_awaitedProduct == purchase.ProductId && !purchase.Restored)
        {
            _awaitedProduct = null;
            OnPurchaseSuccess(true);
        }
        else if (granted) Log.Info("####> purchase " + purchase.TransactionId + " of " + row.uid + (purchase.Restored ? " restored" : " delivered again") + ": granted");
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(string productId, string reason)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "####> OnPurchaseFailed: {0}", reason));
        if (_awaitedProduct != productId) return;
        _awaitedProduct = null;
        OnPurchaseSuccess(false);
    }

    public void OnRestoreFinished(bool ok, string reason)
    {
        Log.Info("####> Restore Reulst: " + (ok ? "true" : "false") + (ok ? "" : " (" + reason + ")"));
        OnRestoreDone(ok);
    }

    // ------------------------------------------------------------------ granting once

    /// <summary>Whether this delivery granted now (false when it had been granted before).</summary>
    private static bool Grant(Shop row, StorePurchase purchase)
    {
        string key = RecordPrefix + purchase.TransactionId;
        string record = PlayerprefSaveKeys.GetString(key, "");
        if (record == Done) return false;
        var stock = row.GetStockData;
        if (record.Length == 0 && purchase.Restored && !stock.IsStockRemain())
        {
            // a restore of something this account holds already
            PlayerprefSaveKeys.SetString(key, Done);
            return false;
        }
        var slot = row.ItemSlot;
        if (!TryReadPlan(record, out var planSlot, out double after, out int count))
        {
            double before = slot == UserDataType.None ? 0 : UserDataManager.Instance[slot];
            after = Math.Min(ExtensionUserData.CeilingOf(slot), before + row.amount);
            count = stock.GetTotalBoughtCount() + 1;
            planSlot = slot;
            PlayerprefSaveKeys.SetString(key, string.Join('|', "plan", slot.ToString(), after.ToString("R", CultureInfo.InvariantCulture),
                count.ToString(CultureInfo.InvariantCulture)));
            Sound.Play(Shop.BuySound);
        }
        // the plan's values are set, not added: doing it a second time changes nothing
        if (planSlot != UserDataType.None) ExtensionUserData.Set(planSlot, after);
        else Log.Error("shop row " + row.uid + " grants an unknown item: " + row.ItemUID);
        if (stock.GetTotalBoughtCount() < count) stock.BuyItem();
        if (row.GetSkinItem() is { } skin && skin.GetSkinState == SkinModule.SkinState.Equipable) skin.EquipOrReleaseSkin();
        PlayerprefSaveKeys.SetString(key, Done);
        ShopAnalytics.ShopPurchase(row.uid, true);
        return true;
    }

    private static bool TryReadPlan(string record, out UserDataType slot, out double after, out int count)
    {
        slot = UserDataType.None;
        after = 0;
        count = 0;
        var parts = record.Split('|');
        return parts.Length == 4 && parts[0] == "plan"
            && Enum.TryParse(parts[1], ignoreCase: false, out slot)
            && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out after)
            && int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
    }
}
