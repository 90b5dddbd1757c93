using QuillUtil;

namespace PobbleRise;

/// <summary>The shop's analytics events, with the parameters the common events carry.</summary>
public static class ShopAnalytics
{
    private static IAnalyticsService Analytics => GameRoot.Get<IAnalyticsService>();

    private static string UserId => UserDataManager.Current?.GetPlayerUserId() ?? "";

    public static void CostumeEquip(string shopUid) =>
        Analytics.Report(nameof(FB_COMMON_EVT.CostumeEquip), ("UserId", UserId), ("costumeUID", shopUid));

    public static void CostumePurchase(string shopUid) =>
        Analytics.Report(nameof(FB_COMMON_EVT.CostumePurchase), ("UserId", UserId), ("costumeUID", shopUid));

    public static void ShopPurchase(string shopUid, bool isCash) =>
        Analytics.Report(isCash ? nameof(FB_COMMON_EVT.PurchaseCash) : nameof(FB_COMMON_EVT.PurchaseItem), ("item_uid", shopUid));
}
