namespace PobbleRise;

/// <summary>One paid purchase as the store delivers it: its transaction, the product, and whether it is a restore.</summary>
public sealed record StorePurchase(string TransactionId, string ProductId, bool Restored);
