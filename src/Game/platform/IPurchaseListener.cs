namespace PobbleRise;

/// <summary>What a purchase store tells the game.</summary>
public interface IPurchaseListener
{
    void OnInitialized();

    void OnInitializeFailed(string reason);

    /// <summary>A paid purchase (new, delivered again, or restored); the store keeps it until answered complete.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);

    /// <summary>A purchase that did not happen: cancelled, declined, or refused by the store.</summary>
    void OnPurchaseFailed(string productId, string reason);

    void OnRestoreFinished(bool ok, string reason);
}
