using System.Globalization;
using System.Text.Json;
using PobbleRise;
using PobbleRise.Engine;

namespace QuillGameLib;

/// <summary>
/// The in-house library's bridge to the maker's purchase plug-in. The game's purchases go through
/// <see cref="IapManager"/>, not through this; it keeps the plug-in's product infos and reads its messages. The
/// desktop has no plug-in: a purchase is logged and reported purchased at once, restores are only logged, and
/// the receipt calls answer empty texts.
/// </summary>
public sealed class QuillGameIAP
{
    public enum PurchaseType
    {
        PurchaseTypeNone = 0,
        PurchaseTypePurchased = 1,
        PurchaseTypeRestored = 2,
        PurchaseTypeFailed = 3,
        PurchaseTypeFailedByHack = 4,
    }

    public enum ItemType
    {
        ItemTypeNone = 0,
        ItemTypeConsumable = 1,
        ItemTypeNonConsumable = 2,
    }

    public sealed class ProductInfo
    {
        public string productId = "";
        public string title = "";
        public string readablePrice = "";
        public string valuePrice = "";
        public string currencyCode = "";
        public string countryCode = "";
        public ItemType itemType = ItemType.ItemTypeNone;
        public bool available;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "[ProductInfo] productId:{0}, title:{1}, readablePrice:{2}, valuePrice:{3}, currencyCode:{4}, countryCode:{5}",
            productId, title, readablePrice, valuePrice, currencyCode, countryCode);
    }

    private static QuillGameIAP? s_instance;

    static QuillGameIAP() => ProcessState.OnReset(() => s_instance = null);

    public static QuillGameIAP Instance => s_instance ??= new QuillGameIAP();

    public readonly Dictionary<string, ProductInfo> mProductInfoMap = new(StringComparer.Ordinal);

    private Action<ProductInfo?, PurchaseType>? _onPurchase;
    private Action<List<string>, int>? _onRestore;

    public void SetOnPurchaseProductResult(Action<ProductInfo?, PurchaseType>? callback) => _onPurchase = callback;

    public void SetOnRestoreProductResult(Action<List<string>, int>? callback) => _onRestore = callback;

    public void InitIAP(string publicKey) => Log.Debug("####> QuillGameIAP: no purchase plug-in on this platform (init)");

    public void AddProductInfo(ProductInfo pi) => mProductInfoMap.TryAdd(pi.productId, pi);

    public void RequestAllProductInfos() => RequestProductInfos(mProductInfoMap.Keys.ToList());

    public void RequestProductInfos(List<string> keys) => Log.Debug("####> QuillGameIAP: requestProducts " + JsonSerializer.Serialize(keys));

    public ProductInfo? GetProductInfo(string productId)
    {
        if (mProductInfoMap.TryGetValue(productId, out var info)) return info;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "unknown inapp id : {0}", productId));
        return null;
    }

    public void PurchaseItem(string productId, string title, string price, ItemType itemType) =>
        PurchaseItem(productId, title, price, itemType, "", false);

    /// <summary>Off the phones: logged and reported purchased at once with the stored info.</summary>
    public void PurchaseItem(string productId, string title, string price, ItemType itemType, string purchaseId, bool checkReceipt)
    {
        Log.Info("####> QuillGameIAP: purchase " + productId + " (" + title + ", " + price + ", " + itemType + ")");
        mProductInfoMap.TryGetValue(productId, out var info);
        _onPurchase?.Invoke(info, PurchaseType.PurchaseTypePurchased);
    }

    public void RestoreNonConsumableItems() => Log.Info("####> QuillGameIAP: restoreNonConsumableItems");

    public void RestoreConsumableItems() => Log.Info("####> QuillGameIAP: restoreConsumableItems");

    public string GetLatestPurchaseReceipt() => "";

    public string ClearLatestPurchaseReceipt() => "";

    public void FinishTransaction() { }

    public void RestoreTransaction() { }

    // ------------------------------------------------------------------ the plug-in's messages

    /// <summary>Stores the five texts of a product's info (a new info starts unavailable, of no type).</summary>
    public void OnProductInfoResult(string json)
    {
        if (Read(json) is not { } root) return;
        string id = Text(root, "productId") ?? "";
        if (!mProductInfoMap.TryGetValue(id, out var info)) mProductInfoMap[id] = info = new ProductInfo { productId = id };
        info.title = Text(root, "title") ?? "";
        info.readablePrice = Text(root, "readablePrice") ?? "";
        info.valuePrice = Text(root, "valuePrice") ?? "";
        info.currencyCode = Text(root, "currencyCode") ?? "";
        info.countryCode = Text(root, "countryCode") ?? "";
        Log.Info(info.ToString());
    }

    public void OnPurchaseProductResult(string json)
    {
        if (Read(json) is not { } root) return;
        var type = root.TryGetProperty("purchaseType", out var t) && t.TryGetInt32(out int n) ? (PurchaseType)n : PurchaseType.PurchaseTypeNone;
        string? id = Text(root, "productId");
        ProductInfo? info = null;
        if (id == null || !mProductInfoMap.TryGetValue(id, out info))
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "Unknown ProductInfo:{0}", id));
        _onPurchase?.Invoke(info, type);
    }

    public void OnRestoreProductResult(string json)
    {
        if (Read(json) is not { } root) return;
        var items = new List<string>();
        if (root.TryGetProperty("items", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var item in list.EnumerateArray())
                if (item.ValueKind == JsonValueKind.String) items.Add(item.GetString()!);
        int restoreType = root.TryGetProperty("restoreType", out var r) && r.TryGetInt32(out int v) ? v : 0;
        _onRestore?.Invoke(items, restoreType);
    }

    public void OnRestoreProductCompleted(string json) { }

    // a message that does not read is ignored
    private static JsonElement? Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
