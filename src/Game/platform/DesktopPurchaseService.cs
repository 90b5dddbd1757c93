using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The desktop's purchase store: a test store with the game's catalogue, drawn in the window. A purchase opens its
/// sheet with the product and price, where the player pays, cancels or makes the payment fail (or
/// <see cref="TestStoreSettings.Mode"/> forces one answer). What was paid is kept in its ledger until the game
/// confirms it, so a purchase the game did not grant (it was killed) is delivered again at the next connection;
/// non-consumables are remembered and restored. No money moves.
/// </summary>
public sealed class DesktopPurchaseService : IPurchaseService
{
    public const string Unavailable = "store unavailable";
    public const string Cancelled = "cancelled by the player";
    public const string Declined = "payment declined";
    public const string AlreadyOwned = "already owned";
    public const string Busy = "another purchase is in progress";
    public const string UnknownProduct = "no such product";

    private readonly TestStoreSettings _settings;
    private readonly List<StoreProduct> _products = new();
    private IPurchaseListener? _listener;
    private TestStoreLedger? _ledger;
    private TestStoreWindow? _window;
    private string? _inProgress;

    public DesktopPurchaseService(TestStoreSettings settings) => _settings = settings;

    public TestStoreSettings Settings => _settings;

    public bool IsAvailable { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>The ledger, once connected.</summary>
    public TestStoreLedger? Ledger => _ledger;

    /// <summary>The sheet on screen, if one is open.</summary>
    public TestStoreWindow? Window => _window is { IsDestroyed: false } w ? w : null;

    public void Initialize(IReadOnlyList<StoreProduct> products, IPurchaseListener listener)
    {
        _listener = listener;
        if (_settings.Mode == TestStoreMode.Unavailable)
        {
            listener.OnInitializeFailed(Unavailable);
            return;
        }
        try
        {
            _ledger = TestStoreLedger.Open(_settings.ResolvedFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("####> test store: its folder cannot be used (" + e.Message + ")");
            listener.OnInitializeFailed(Unavailable);
            return;
        }
        _products.Clear();
        _products.AddRange(products);
        _window = TestStoreWindow.Create();
        IsAvailable = true;
        listener.OnInitialized();
        // paid before, never confirmed: the game gets them again, as a platform store does at connection
        foreach (var entry in _ledger.Transactions.ToArray())
            if (!entry.Finished) Deliver(entry, restored: false);
    }

    public void Purchase(string productId)
    {
        var listener = _listener;
        if (listener == null) return;
        if (!IsAvailable || _ledger == null)
        {
            listener.OnPurchaseFailed(productId, Unavailable);
            return;
        }
        var product = _products.Find(p => p.Id == productId);
        if (product == null)
        {
            listener.OnPurchaseFailed(productId, UnknownProduct);
            return;
        }
        if (product.Type == StoreProductType.NonConsumable && _ledger.Owns(productId))
        {
            listener.OnPurchaseFailed(productId, AlreadyOwned);
            return;
        }
        if (_inProgress != null)
        {
            listener.OnPurchaseFailed(productId, Busy);
            return;
        }
        Log.Info("####> test store: purchase of \"" + productId + "\" (" + _settings.Mode.ToString().ToLowerInvariant() + ")");
        switch (_settings.Mode)
        {
            case TestStoreMode.Succeed: Pay(product); break;
            case TestStoreMode.Cancel: listener.OnPurchaseFailed(productId, Cancelled); break;
            case TestStoreMode.Fail: listener.OnPurchaseFailed(productId, Declined); break;
            default:
                _inProgress = productId;
                Window!.ShowSheet(product, answer =>
                {
                    _inProgress = null;
                    switch (answer)
                    {
                        case TestStoreMode.Succeed: Pay(product); break;
                        case TestStoreMode.Fail: listener.OnPurchaseFailed(productId, Declined); break;
                        default: listener.OnPurchaseFailed(productId, Cancelled); break;
                    }
                });
                break;
        }
    }

    // The payment is on the ledger before the game hears of it; the delivery comes a frame later, as a store's answer does.
    private void Pay(StoreProduct product)
    {
        var entry = _ledger!.Pay(product.Id, product.Type == StoreProductType.NonConsumable);
        Log.Info("####> test store: paid " + entry.Id + " for \"" + product.Id + "\"");
        Window?.Next(() => Deliver(entry, restored: false));
    }

    private void Deliver(TestStoreLedger.Entry entry, bool restored)
    {
        var result = _listener!.ProcessPurchase(new StorePurchase(entry.Id, entry.Product, restored));
        if (result == PurchaseProcessingResult.Complete) _ledger!.Finish(entry);
    }

    public void Restore()
    {
        var listener = _listener;
        if (listener == null) return;
        if (!IsAvailable || _ledger == null)
        {
            listener.OnRestoreFinished(false, Unavailable);
            return;
        }
        foreach (var entry in _ledger.Transactions.ToArray())
            if (entry.NonConsumable) Deliver(entry, restored: true);
        listener.OnRestoreFinished(true, "");
    }
}
