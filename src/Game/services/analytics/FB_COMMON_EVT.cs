namespace QuillUtil;

/// <summary>Names of the common analytics events.</summary>
public enum FB_COMMON_EVT
{
    None = 0,
    AdBanner = 1,
    AdInterstitial = 2,
    AdShowReward = 3,
    AdGetRewarded = 4,
    PurchaseItem = 5,
    PurchaseCash = 6,
    GameResult = 7,
    BestRecord = 8,
    Upgrade = 9,
    Login = 10,
    Gold = 11,
    Pearl = 12,
    CostumePurchase = 13,
    CostumeEquip = 14,
}
