namespace PobbleRise;

/// <summary>In-app purchases: the store's catalogue, a purchase by product id, and restoring what was bought.</summary>
public interface IPurchaseService
{
    /// <summary>Whether the store can take purchases now.</summary>
    bool IsAvailable { get; }

    /// <summary>Buys a product; done(true, "") on success, done(false, reason) otherwise.</summary>
    void Purchase(string productId, Action<bool, string> done);

    /// <summary>Restores earlier non-consumable purchases; done(false, reason) when the store cannot.</summary>
    void Restore(Action<bool, string> done);
}
