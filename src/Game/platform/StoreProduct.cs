namespace PobbleRise;

/// <summary>
/// A product of the store catalogue: the game's id, its kind, the two platform stores' ids, and what the store's
/// sheet shows (the title's text key, the price as the store prints it, an icon).
/// </summary>
public sealed record StoreProduct(string Id, StoreProductType Type, string AppleAppStoreId, string GooglePlayId, string TitleKey, string Price, string Icon = "");
