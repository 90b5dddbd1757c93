namespace PobbleRise;

/// <summary>
/// In-app purchases: a store connected with the game's product catalogue, purchases by product id and restoring
/// earlier non-consumable purchases. A paid purchase reaches the game through <see cref="IPurchaseListener.ProcessPurchase"/>
/// and stays with the store until the game answers <see cref="PurchaseProcessingResult.Complete"/>, so a purchase
/// paid while the game was stopped (or killed before it granted) is delivered again at the next connection.
/// </summary>
public interface IPurchaseService
{
    /// <summary>Whether the store is connected and can take purchases now.</summary>
    bool IsAvailable { get; }

    /// <summary>The connected catalogue (empty before the connection).</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Connects with the catalogue; the listener then hears the connection's result and every purchase.</summary>
    void Initialize(IReadOnlyList<StoreProduct> products, IPurchaseListener listener);

    /// <summary>Buys a product: a delivery through the listener, or a failure with its reason (cancelling is one).</summary>
    void Purchase(string productId);

    /// <summary>Delivers every non-consumable bought earlier again, marked restored, then reports the end.</summary>
    void Restore();
}
