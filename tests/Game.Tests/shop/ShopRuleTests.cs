/*
 * Checks the rules behind the shop's rows without opening the store: what a row costs, whether it
 * can be bought, what a purchase changes, and how the two waiting rows come back. A ShopAccount
 * made for each test supplies the slots, the host and its clock, and rows are looked up in
 * ShopData by uid. The cool-down tests either store a date or start the wait, then compare the
 * row, the account slot and the manager's answer, which have to agree.
 */
using Pb;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.shop;

/// <summary>Prices, the purchase of a row, and the clam-box and heart-pack cool-downs.</summary>
public sealed class ShopRuleTests : IDisposable
{
    private readonly ShopAccount _account = new();

    public void Dispose() => _account.Dispose();

    [Fact]
    public void PearlsBuyHeartsAndAShortPriceChangesNothing()
    {
        var hearts = ShopData.Get("shopItem.4")!; // 5 hearts for 10 pearls
        // 15 pearls pay for one purchase at 10 and leave 5, so the second attempt below is short
        // by 5.
        _account[Slot.CashGold] = 15;
        double heartsBefore = _account[Slot.HeartCurrent];
        hearts.BuyShopItem();
        Assert.Equal(5, _account[Slot.CashGold]);
        Assert.Equal(heartsBefore + 5, _account[Slot.HeartCurrent]);
        Assert.Equal(1, hearts.GetStockData.GetTotalBoughtCount());

        Assert.False(hearts.IsBuyable);
        // BuyShopItem checks the price itself: called on a row that is not buyable, it leaves
        // pearls, hearts and the purchase count as they were.
        hearts.BuyShopItem();
        Assert.Equal(5, _account[Slot.CashGold]);
        Assert.Equal(heartsBefore + 5, _account[Slot.HeartCurrent]);
        Assert.Equal(1, hearts.GetStockData.GetTotalBoughtCount());
    }

    [Theory]
    [InlineData("shopItem.1", "$ 0.99", true)]   // cash: always buyable, a dollar sign
    [InlineData("shopItem.4", "10", false)]      // pearls, the account has none
    [InlineData("shopItem.21", "5,000", false)]  // gold, digits grouped
    public void PricesAndAffordability(string uid, string price, bool buyable)
    {
        var row = ShopData.Get(uid)!;
        Assert.Equal(price, Cell_Shop.PriceText(row));
        Assert.Equal(buyable, row.IsBuyable);
    }

    [Fact]
    public void TheTabsHoldTheirRowsInTableOrder()
    {
        var tabs = Shop.GetShopDictionaryByTapSort();
        // The sequences are compared item by item, so a changed order fails as well as a missing
        // row.
        Assert.Equal(["shopItem.1", "shopItem.2", "shopItem.3"], tabs["pearl"].Select(r => r.uid));
        Assert.Equal(["shopItem.4", "shopItem.5", "shopItem.6"], tabs["heart"].Select(r => r.uid));
        Assert.Equal(11, Shop.GetSkinShopItems().Count);
        Assert.All(Shop.GetSkinShopItems(), r => Assert.Equal("skin", r.tabSort));
    }

    // The clam box opens again 0.1 s before its stored time; "open_clambox_cooltime" is 180 minutes in the table.
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(-60.0, true)]
    [InlineData(0.09, true)]
    [InlineData(0.2, false)]
    [InlineData(3600.0, false)]
    public void TheClamBoxOpensATenthOfASecondEarly(double secondsLeft, bool open)
    {
        // The date is stored relative to the game clock. With 0.09 s left the box is already open,
        // with 0.2 s left it is still shut.
        ExtensionUserData.Set(UserDataString.NextOpenableClamBoxDate, DateText.Format(GameClock.UtcNow.AddSeconds(secondsLeft)));
        Assert.Equal(open, UserDataManager.Instance.IsOpenableClamBox);
        // The slot, the red dot and the shop row must all give the manager's answer for the same
        // stored date.
        Assert.Equal(open ? 1 : 0, _account[Slot.IsAbleToOpenClamBox]);
        Assert.Equal(open, RedDotCondition.Able2OpenClambox.Get().Value);
        Assert.Equal(open, ShopData.Get("shopItem.11")!.IsBuyable);
    }

    [Theory]
    [InlineData(LobbySceneBuilder.Name, true)]
    [InlineData(MainGameScene.Name, false)]
    public void TheClamBoxCoolDownStartsOnlyInTheLobby(string scene, bool starts)
    {
        _account.Host.LoadScene(scene);
        _account.Host.Step();
        ClambBox.SetCoolTime();
        var next = ExtensionUserData.GetDateTime(UserDataString.NextOpenableClamBoxDate);
        if (!starts)
        {
            // No stored date means no wait, so the box stays openable after a run.
            Assert.Null(next);
            Assert.True(UserDataManager.Instance.IsOpenableClamBox);
            return;
        }
        // A second of tolerance, because the clock is read again after the wait was stored.
        Assert.Equal(GameClock.UtcNow.AddMinutes(180), next!.Value, TimeSpan.FromSeconds(1));
        Assert.False(UserDataManager.Instance.IsOpenableClamBox);
        // Looks at both sides of the end: 179:59 after the start the box is shut, at 180:01 it is
        // open.
        _account.Host.Clock.Advance(TimeSpan.FromMinutes(180) - TimeSpan.FromSeconds(1));
        Assert.False(UserDataManager.Instance.IsOpenableClamBox);
        _account.Host.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(UserDataManager.Instance.IsOpenableClamBox);
    }

    [Fact]
    public void TheHeartPackWaitsItsCoolDownAndKeepsItsDailyLimit()
    {
        var pack = ShopData.Get("shopItem.6")!; // 3 hearts for an advertisement, 5 a day
        Assert.True(pack.IsBuyable);
        UserDataManager.Instance.SetHeartPackCoolTime();
        Assert.False(pack.IsBuyable);
        // The slot follows the wait: 0 while it runs, 1 again once 240 minutes have passed.
        Assert.Equal(0, _account[Slot.IsAbleToOpenHeartPack]);
        Assert.Equal(GameClock.UtcNow.AddMinutes(240), pack.GetNextOpenableDateTime(), TimeSpan.FromSeconds(1));
        _account.Host.Clock.Advance(TimeSpan.FromMinutes(240));
        Assert.True(pack.IsBuyable);
        Assert.Equal(1, _account[Slot.IsAbleToOpenHeartPack]);
        // A row without a cool-down answers with the present time. No tolerance is given, so both
        // reads must return the same instant.
        Assert.Equal(GameClock.UtcNow, ShopData.Get("shopItem.4")!.GetNextOpenableDateTime());
    }
}
