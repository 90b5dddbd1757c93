using System.Globalization;
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content;

/// <summary>The economy rows of the built-in copy refer only to things that exist.</summary>
public class EconomyTablesTests
{
    // The account's slot names, as the item, upgrade and quest rows spell them.
    private static readonly HashSet<string> Slots =
    [
        "PlayerShootPower", "PlayerMaxSpeedUpgrade", "PlayerDragValueUpgradeLv", "PlayerFriendRateLv", "PlayerBoosterDistanceLv",
        "PlayerBoosterCountUpgradeLv", "LastStageID", "PudingHp", "Gold", "CashGold", "HeartCurrent", "HeartMax", "Item_Retry",
        "Item_BoosterCountInc", "Item_OverSpeedInc", "PlayerBoosterDegreeLv", "Count_Play", "Count_UseItem", "Count_AccValueGold",
        "Count_UsedValueGold", "Count_UsedValuePearl", "Count_UsedValueHeart", "Count_AchieveBestMeter", "Count_GetClamb",
        "Count_GetFever", "Count_AchieveNewStage", "ClamBox", "ClamBoxLevel",
        "Skin_0", "Skin_1", "Skin_2", "Skin_3", "Skin_4", "Skin_5", "Skin_6", "Skin_7", "Skin_8", "Skin_9", "Skin_10",
        "EffectSoundVolume", "BgmSoundVolume", "No_Add", "IsAbleToOpenClamBox", "IsAbleToOpenHeartPack", "IsFirstTimeToOpenApp",
        "RealMonney", "Time", "Time_With_AD", "Achievement", "AcountState_Sale_PlayerMaxSpeedUpgrade",
        "AcountState_Sale_PlayerDragValueUpgradeLv", "AcountState_Sale_PlayerShootPower", "ReviveCountdown", "MyCurrentSkin", "AddedDate",
    ];

    // Texts the code asks for by key.
    private static readonly string[] TextKeysTheGameShows =
    [
        "restart_confirm", "main_confirm", "revive_chance_explain", "no_ad", "clampack_desc", "clampack_ad", "open_heart_pack",
        "need_more_heart", "not_enough_gold", "not_enough_pearl", "purchase_confirm", "purchase_success", "claim_reward_2",
        "sold_out", "purchase_time", "game_quit", "change_language", "logout_confirm", "equip", "str.skin.cancel",
        "str.heart.charge", "str.local.push.popup", "str.pearl.reward", "str.uid.lobby.random.present", "str.attend.event04",
        "str.quest.reward", "str.quest.end", "str.quest.ing", "str.clambox.next", "str.clambox.odds", "str.clambox.odds.title",
        "str.clambox.history", "str_btn_close", "item.name.clambox", "str.shop.item.12.main", "str_ui_push_on", "str_ui_push_off",
        "str_message_push_on", "str_message_push_off", "str.tuto.upgrade", "str.tuto.main",
        "Korean", "Japanese", "ChineseSimplified", "ChineseTraditional", "Indonesian", "Vietnamese", "English", "Thai", "Maleiseian",
    ];

    private static readonly string[] PriceKinds = ["gold", "pearl", "cash", "heart", "time", "time_with_ad"];

    public EconomyTablesTests()
    {
        _ = new HeadlessHost();
        Assert.True(DesignTableLoader.LoadBuiltIn());
    }

    private static void AssertText(string key, string owner)
    {
        var row = StringForUIData.Get(key);
        Assert.True(row != null, owner + " names missing text " + key);
        foreach (var text in new[] { row!.korean, row.english, row.japanese, row.zhCn, row.zhTw, row.id, row.ms, row.vi, row.th })
            Assert.False(string.IsNullOrEmpty(text), "text " + key + " has an empty language column");
    }

    private static void AssertItem(string uid, string owner) => Assert.True(PbItemData.Get(uid) != null, owner + " names missing item " + uid);

    [Fact]
    public void ItemsFillRealSlots()
    {
        foreach (var item in PbItemData.EnumerateList())
        {
            Assert.Contains(item.UserDataType, Slots);
            AssertText(item.nameKey, "item " + item.uid);
            AssertText(item.descKey, "item " + item.uid);
            Assert.Equal(item.UserDataType.StartsWith("AcountState", StringComparison.Ordinal), item.itemType.Contains("AcountState", StringComparison.Ordinal));
        }
        // each slot appears on one item, so a look-up by slot finds the intended row
        Assert.Equal(PbItemData.EnumerateList().Count, PbItemData.EnumerateList().Select(i => i.UserDataType).Distinct().Count());
        // integer look-ups use the decimal text of the number
        Assert.All(PbItemData.EnumerateList(), i => Assert.True(int.TryParse(i.uid, NumberStyles.None, CultureInfo.InvariantCulture, out _)));
    }

    [Fact]
    public void UpgradeLevelsRunFromOneWithoutGapsAndGetBetter()
    {
        foreach (var group in UpgradeData.Get().GroupBy(u => u.userDataType))
        {
            Assert.Contains(group.Key, Slots);
            var rows = group.OrderBy(u => u.level).ToList();
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(u => u.level));
            Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.price < p.Second.price), group.Key + " prices");
            bool lowerIsBetter = group.Key == "PlayerDragValueUpgradeLv";
            Assert.True(rows.Zip(rows.Skip(1)).All(p => lowerIsBetter ? p.First.increaseValue > p.Second.increaseValue : p.First.increaseValue < p.Second.increaseValue), group.Key + " values");
            Assert.All(rows, u => Assert.InRange(u.salePrice, 1, u.price));
            Assert.All(rows, u => Assert.Contains(u.type, new[] { "normal", "speical" }));
            AssertText(rows[0].strKeyName, group.Key);
            AssertText(rows[0].strKeyDesc, group.Key);
        }
        Assert.Equal(UpgradeData.Get().Count, UpgradeData.Get().Select(u => u.uid).Distinct().Count());
        Assert.All(UpgradeData.Get(), u => Assert.True(u.increaseValue > 0));
    }

    [Fact]
    public void ClamBoxLevelsReachableByUpgradesAllHaveRewards()
    {
        int totalNormalLevels = UpgradeData.Get().Where(u => u.type == "normal").GroupBy(u => u.userDataType).Sum(g => g.Count());
        int topLevel = SettingData.GetClamLevelByUpgrade(totalNormalLevels);
        Assert.Equal(9, topLevel);

        var byLevel = ClambBoxData.EnumerateList().GroupBy(c => c.level).ToDictionary(g => g.Key, g => g.ToList());
        for (int level = 0; level <= topLevel; level++)
        {
            Assert.True(byLevel.ContainsKey(level), "no clam box rewards for level " + level);
            Assert.True(byLevel[level].Sum(c => c.cntForChance) > 0);
        }
        foreach (var row in ClambBoxData.EnumerateList())
        {
            AssertItem(row.uidForItem, "clam box row " + row.uid);
            Assert.True(row.amount > 0);
        }
    }

    [Fact]
    public void ShopRowsAreSellable()
    {
        foreach (var shop in ShopData.EnumerateList())
        {
            AssertItem(shop.ItemUID, "shop row " + shop.uid);
            Assert.Contains(shop.priceType, PriceKinds);
            Assert.True(shop.stockType is "" or "UnLimit" or "Daily" or "Monthly" or "Weekly" or "LimitStock", shop.uid + " stock type");
            if (shop.tabSort == "") continue;
            Assert.Contains(shop.tabSort, new[] { "pearl", "heart", "package", "skin" });
            AssertText(shop.title, shop.uid);
            AssertText(shop.desc, shop.uid);
            if (shop.priceType == "cash") Assert.False(string.IsNullOrEmpty(shop.productIdGoogleplay));
            bool isSkin = PbItemData.Get(shop.ItemUID)!.UserDataType.StartsWith("Skin_", StringComparison.Ordinal);
            Assert.Equal(isSkin, shop.tabSort == "skin");
            if (isSkin) Assert.Equal(("LimitStock", 1), (shop.stockType, shop.stockCount));
        }
        var clamBox = ShopData.Get("shopItem.11")!;
        Assert.Equal(("ClamBox", "time_with_ad"), (PbItemData.Get(clamBox.ItemUID)!.UserDataType, clamBox.priceType));
        var presents = ShopData.Get("stockdata.1")!;
        Assert.Equal("Daily", presents.stockType);
        Assert.True(presents.stockCount > 0);
        Assert.Contains(ShopData.EnumerateList(), s => s.priceType == "time_with_ad" && PbItemData.Get(s.ItemUID)!.UserDataType == "HeartCurrent");
    }

    [Fact]
    public void EverySkinHasARowAndAShopOffer()
    {
        var abilities = new[] { "none", "Increase_gold_buff", "Increase_max_speed_buff", "Increase_shoot_power_buff" };
        var expected = new[] { "Normal" }.Concat(Enumerable.Range(0, 11).Select(i => "Skin_" + i)).ToList();

        Assert.Equal(expected, SkinData.EnumerateList().Select(s => s.uid));
        foreach (var skin in SkinData.EnumerateList())
        {
            Assert.Contains(skin.abilityType, abilities);
            Assert.False(string.IsNullOrEmpty(skin.pathPrefab));
            if (skin.uid == "Normal") continue;
            Assert.Contains(ShopData.EnumerateList(), s => PbItemData.Get(s.ItemUID)!.UserDataType == skin.uid);
        }
    }

    [Fact]
    public void PresentQuestAttendanceAndNotificationRowsResolve()
    {
        Assert.Contains(RewardTableData.EnumerateList(), r => r.group == "1");
        foreach (var reward in RewardTableData.EnumerateList()) AssertItem(reward.uidForItem, "reward " + reward.uid);

        var quests = QuestData.EnumerateList();
        foreach (var quest in quests)
        {
            AssertItem(quest.uidForItem, "quest " + quest.uid);
            AssertText(quest.strDescKey, "quest " + quest.uid);
            Assert.Contains(quest.userDataKey, Slots);
            Assert.True(quest.precond == "" || QuestData.Get(quest.precond) != null, quest.uid + " precondition");
            Assert.True(int.Parse(quest.rewardNum, CultureInfo.InvariantCulture) > 0);
        }
        Assert.Equal(quests.Count, quests.Select(q => q.questKey).Distinct().Count());

        foreach (var day in AttendanceBonusData.EnumerateList())
        {
            AssertItem(day.uidPbItem, "attendance " + day.uid);
            Assert.True(DateTime.Parse(day.startDate, CultureInfo.CurrentCulture) < DateTime.Parse(day.endDate, CultureInfo.CurrentCulture));
        }

        foreach (var push in LocalPushData.EnumerateList())
        {
            AssertText(push.message, push.uid);
            Assert.InRange(push.fireTime / 10000, 0, 23);
            Assert.InRange(push.fireTime / 100 % 100, 0, 59);
            Assert.InRange(push.fireTime % 100, 0, 59);
            Assert.InRange(push.rewardType, 0, 54);
            Assert.True(push.fireDay >= 1 && push.availableTime > 0 && push.rewardCount > 0);
        }
    }

    [Fact]
    public void TextsTheCodeNamesExist()
    {
        foreach (var key in TextKeysTheGameShows) AssertText(key, "the game");
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ko-KR")]
    [InlineData("en-US")]
    public void AttendanceDatesParseUnderEveryCulture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var first = AttendanceBonusData.EnumerateList()[0];
            Assert.Equal(new DateTime(2025, 1, 1), DateTime.Parse(first.startDate, CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
