namespace Pb;

/// <summary>Every key the game reads from the settings table, so callers and the data check share one spelling.</summary>
public static class SettingKeys
{
    // Flight model and run start
    public const string MaxOfVelocity = "max_of_velocity";
    public const string ItemOverSpeedInc = "item_over_speed_inc";
    public const string DragValue = "dragValue";
    public const string DragValueOverSpeed = "dragValue_over_speed";
    public const string Friction = "friction";
    public const string Bounce = "bounce";
    public const string GravityScale = "gravity_scale";
    public const string AlmostDeadLimit = "almost_dead_limit";
    public const string RateOfRetry = "rate_of_retry";
    public const string PowerOfDash = "power_of_dash";
    public const string RateChargeSpdToPower = "RateChargeSpdToPower";
    public const string ConstConvertYToX = "const_convert_y_to_x";
    public const string ConsistTimeDash = "consist_time_dash";

    // Launch and boosters
    public const string SensitiveShootMouseValue = "sensitive_shoot_mouse_value";
    public const string UnderLimitDegreeForShoot = "under_limit_degree_for_shoot";
    public const string MulValueBoostCharge = "mul_value_boost_charge";
    public const string ReaminBoostChance = "reaminBoostChance";
    public const string ItemBoosterCountInc = "item_booster_count_inc";

    // Camera and world
    public const string ValueOfCameraZoomIn = "value_of_camera_zoom_in";
    public const string ValueOfCameraZoomOut = "value_of_camera_zoom_out";
    public const string PositionOfSky = "position_of_sky";

    // Gimmicks, timed states and generation
    public const string LimitCountSwimmingObject = "limit_count_swimming_object";
    public const string SyncMinFrequencySec = "sync_min_frequency_sec";
    public const string SyncMaxFrequencySec = "sync_max_frequency_sec";
    public const string LossPowerWhenGroundColl = "loss_power_when_ground_coll";
    public const string DeadLimitPower = "dead_limit_power";
    public const string GoldByFeverCollision = "gold_by_fever_collision";

    // Hearts, lobby and economy
    public const string HeartMax = "heart_max";
    public const string HeartChargeCooltimeMin = "heart_charge_cooltime_min";
    public const string OpenHeartpackCooltime = "open_heartpack_cooltime";
    public const string OpenClamboxCooltime = "open_clambox_cooltime";
    public const string ItemCountPerOneClambox = "item_count_per_one_clambox";
    public const string ClamLvByUpgradePrefix = "clam_lv_by_upgrade_";
    public const string TimeMinRandomPresent = "time_min_random_present";
    public const string TimeMaxRandomPresent = "time_max_random_present";
    public const string PriceUpgradePowerForShop = "price_upgrade_power_for_shop";
    public const string EnhancePowerValueForShop = "enhance_power_value_for_shop";
    public const string ReviveCoolTerm = "revive_cool_term";
    public const string ReviveVariationFr = "revive_variation_fr";
    public const string ReviveVariationTo = "revive_variation_to";

    // Advertisements
    public const string InterstitialGameoverCnt = "interstitial_gameover_cnt";
    public const string InterstitialEndShopProb = "interstitial_end_shop_prob";
    public const string InterstitialEndAchievementProb = "interstitial_end_achievement_prob";
    public const string InterstitialEndUpgradeProb = "interstitial_end_upgrade_prob";

    // Built-in fallbacks of the optional keys.
    public const int DefaultOpenHeartpackCooltime = 240;
    public const int DefaultOpenClamboxCooltime = 240;
    public const int DefaultReviveCoolTerm = 2;
    public const int DefaultReviveVariationFr = 1;
    public const int DefaultReviveVariationTo = 3;

    /// <summary>Keys the game cannot run without.</summary>
    public static readonly IReadOnlyList<string> Required =
    [
        MaxOfVelocity, ItemOverSpeedInc, DragValue, DragValueOverSpeed, Friction, Bounce, GravityScale, AlmostDeadLimit,
        RateOfRetry, PowerOfDash, RateChargeSpdToPower, ConstConvertYToX, ConsistTimeDash,
        SensitiveShootMouseValue, UnderLimitDegreeForShoot, MulValueBoostCharge, ReaminBoostChance, ItemBoosterCountInc,
        ValueOfCameraZoomIn, ValueOfCameraZoomOut, PositionOfSky,
        LimitCountSwimmingObject, SyncMinFrequencySec, SyncMaxFrequencySec, LossPowerWhenGroundColl, DeadLimitPower, GoldByFeverCollision,
        HeartMax, HeartChargeCooltimeMin, ItemCountPerOneClambox, TimeMinRandomPresent, TimeMaxRandomPresent,
        PriceUpgradePowerForShop, EnhancePowerValueForShop,
    ];

    /// <summary>Keys with a built-in default, or whose absence switches a feature off.</summary>
    public static readonly IReadOnlyList<string> Optional =
    [
        OpenHeartpackCooltime, OpenClamboxCooltime, ReviveCoolTerm, ReviveVariationFr, ReviveVariationTo,
        InterstitialGameoverCnt, InterstitialEndShopProb, InterstitialEndAchievementProb, InterstitialEndUpgradeProb,
    ];

    /// <summary>The nine clam box level thresholds, read in order until one is absent.</summary>
    public static IEnumerable<string> ClamLevelThresholds => Enumerable.Range(1, 9).Select(i => ClamLvByUpgradePrefix + i);

    /// <summary>Every key of the catalogue.</summary>
    public static IEnumerable<string> All => Required.Concat(Optional).Concat(ClamLevelThresholds);
}
