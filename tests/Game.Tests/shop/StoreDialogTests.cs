/*
 * Plays through the store with clicks on its controls and checks what the account, the messages
 * and the cells show afterwards. StoreScene holds the lobby, the account and the scripted
 * advertisements; a test first sets slots and the next advertisement's answer, then opens a tab
 * and buys. Rows differ in how they are paid: pearls and gold after a question, cash through the
 * in-app store, and the heart pack and clam box through an advertisement. The last two tests look
 * at the lobby character and the lobby's clam-box cell, without opening the store.
 */
using Pb;
using PobbleRise.Engine;
using Answer = PobbleRise.Game.Tests.shop.ScriptedAds.Answer;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.shop;

/// <summary>The store as the player uses it: tabs, cells and their states, and each way of paying.</summary>
public sealed class StoreDialogTests : IDisposable
{
    private readonly StoreScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Shorthand for the account's slots, so a test reads and writes them without naming the scene.
    /// </summary>
    private double this[Slot slot]
    {
        get => _scene.Account[slot];
        set => _scene.Account[slot] = value;
    }

    [Fact]
    public void TabsShowTheirRowsAndTheSkinTabKeepsOwnerOnlyRowsForOwners()
    {
        var store = _scene.Open(StoreDialog.Panels.heart);
        Assert.Equal(["shopItem.4", "shopItem.5", "shopItem.6"], StoreScene.ShownUids());
        Assert.True(store.StorePanelToggles.Single(t => t.sortDlgPanel == StoreDialog.Panels.heart).TargetToggle!.IsOn);

        _scene.Click(store.StorePanelToggles.Single(t => t.sortDlgPanel == StoreDialog.Panels.skin));
        Assert.Equal(StoreDialog.Panels.skin, store.activePanel);
        // Nine of the eleven skin rows are shown. shopItem.29 is held back until its skin is
        // owned.
        Assert.Equal(9, StoreScene.ShownUids().Count);
        Assert.DoesNotContain("shopItem.29", StoreScene.ShownUids());
        Assert.False(store._dicTapWithPanel["heart"].root.ActiveSelf);
        store.CloseDialog();
        // Gives the closing dialog its frames before the store is opened a second time.
        _scene.Host.Frames(20);

        // Ownership changes while the store is closed, so this covers the choice of rows at
        // opening, not a change in an open list.
        this[Slot.Skin_9] = 1; // from a clam box
        _scene.Open(StoreDialog.Panels.skin);
        Assert.Contains("shopItem.29", StoreScene.ShownUids());
        Assert.DoesNotContain("shopItem.30", StoreScene.ShownUids());
    }

    [Fact]
    public void PearlsBuyHeartsAfterTheQuestionAndAShortAccountHearsWhy()
    {
        this[Slot.CashGold] = 15;
        double hearts = this[Slot.HeartCurrent];
        _scene.Open(StoreDialog.Panels.heart);
        Assert.Equal("10", StoreScene.Cell("shopItem.4").Price!.Value);
        // Buy also presses the confirm button of the question. 15 - 10 leaves 5 pearls, too few
        // for a second purchase.
        _scene.Buy("shopItem.4");
        Assert.Equal(5, this[Slot.CashGold]);
        Assert.Equal(hearts + 5, this[Slot.HeartCurrent]);
        Assert.Equal(["purchase_success"], _scene.Messages);

        // With confirm off a question would stay open and be found on the next line. There is
        // none: the short account gets its message straight away.
        _scene.Buy("shopItem.4", confirm: false);
        Assert.Null(StoreScene.Question);
        Assert.Equal(["purchase_success", "not_enough_pearl"], _scene.Messages);
        Assert.Equal(5, this[Slot.CashGold]);
    }

    [Fact]
    public void ACashRowIsBoughtThroughTheStore()
    {
        _scene.Open(StoreDialog.Panels.pearl);
        Assert.Equal("$ 0.99", StoreScene.Cell("shopItem.1").Price!.Value);
        // A cash price carries its dollar sign in the text, so the currency icon is hidden.
        Assert.False(StoreScene.Cell("shopItem.1").PriceIcon!.GameObject.ActiveSelf);
        _scene.Buy("shopItem.1");
        Assert.Equal(30, this[Slot.CashGold]);
        Assert.Equal(["purchase_success"], _scene.Messages);
    }

    [Theory]
    [InlineData(Answer.Watched, 3, true, "claim_reward_2", "")]
    [InlineData(Answer.ClosedEarly, 0, true, "", "")]    // opened, so the wait has started; nothing is granted
    [InlineData(Answer.Error, 0, false, "", "no_ad")]
    public void TheHeartPackIsAnAdvertisementWithACoolDown(Answer answer, int granted, bool coolDown, string message, string notice)
    {
        // The answer must be set before the click that asks for the advertisement.
        _scene.Ads.Next = answer;
        double hearts = this[Slot.HeartCurrent];
        _scene.Open(StoreDialog.Panels.heart);
        // Only the first five characters are compared, which leaves the rest of the label open.
        Assert.Equal("Watch", StoreScene.Cell("shopItem.6").Price!.Value[..5]);
        _scene.Buy("shopItem.6", confirm: false);
        Assert.Equal(["ShopHeartPack"], _scene.Ads.Asked);
        Assert.Equal(hearts + granted, this[Slot.HeartCurrent]);
        // The wait depends on the advertisement having opened, not on the reward: closed early
        // grants 0 hearts and still blocks the row, while an error leaves it buyable.
        Assert.Equal(coolDown, !ShopData.Get("shopItem.6")!.IsBuyable);
        Assert.Equal(message.Length == 0 ? [] : [message], _scene.Messages);
        Assert.Equal(notice.Length == 0 ? [] : [notice], _scene.Account.Dialogs.Notices);
        // Each loading screen shown must be hidden again, on the failing paths as well.
        Assert.Equal(_scene.Account.Dialogs.LoadingShown, _scene.Account.Dialogs.LoadingHidden);
        var cell = StoreScene.Cell("shopItem.6");
        Assert.Equal(!coolDown, cell.BtnUpgrade!.Interactable);
        // The wait is 240 minutes. A few frames have passed since it began, so the cell may read
        // 04:00:00 or 03:59 and some seconds.
        if (coolDown) Assert.Matches(@"^0[34]:\d\d:\d\d$", cell.Price!.Value);
    }

    [Theory]
    [InlineData(false, false, 1)] // no advertisement: one clam box, and the wait starts
    [InlineData(true, false, 1)]  // the advertisement: the row's clam box
    [InlineData(false, true, 1)]  // ad-free: no question, the box at once
    public void TheClamBoxAsksForAnAdvertisementUnlessTheAccountIsAdFree(bool watch, bool adFree, int boxes)
    {
        if (adFree)
        {
            // The slot and the scripted answer are both set, because the scripted service stands
            // in for the one that answers here.
            this[Slot.No_Add] = 1;
            _scene.Ads.Next = Answer.AdFree;
        }
        _scene.Open(StoreDialog.Panels.package);
        // The question is left open on purpose, so that its picture can be checked before one of
        // its buttons is pressed.
        _scene.Buy("shopItem.11", confirm: false);
        var question = StoreScene.Question;
        if (adFree) Assert.Null(question);
        else
        {
            Assert.NotNull(question);
            Assert.True(question!._imgAd!.ActiveSelf);
            // Cancel refuses only the advertisement, not the box: both buttons lead to one clam
            // box, a started wait and one recorded purchase.
            _scene.Click(watch ? question._btnConfirm! : question._btnCancel!);
        }
        Assert.Equal(boxes, this[Slot.ClamBox]);
        // An ad-free account still goes through the advertisement service, which answers at once;
        // only the refusal leaves it unasked.
        Assert.Equal(watch || adFree ? ["ShopClamBox"] : [], _scene.Ads.Asked);
        Assert.False(UserDataManager.Instance.IsOpenableClamBox);
        Assert.Equal(1, ShopData.Get("shopItem.11")!.GetStockData.GetTotalBoughtCount());
    }

    [Fact]
    public void ADailyRowSoldOutShowsTheTimeToTomorrow()
    {
        var pack = ShopData.Get("shopItem.6")!;
        // Records five purchases directly in the stock, without an advertisement or a cool-down,
        // so what the cell shows comes from the daily limit of 5.
        for (int i = 0; i < 5; i++) pack.GetStockData.BuyItem();
        _scene.Open(StoreDialog.Panels.heart);
        var cell = StoreScene.Cell("shopItem.6");
        Assert.True(cell.limitObject!.ActiveSelf);
        Assert.Equal("Come back tomorrow", cell.Price!.Value);
        // 09:00 local on the clock: fifteen hours to midnight
        Assert.Matches(@"^1[45]:\d\d:\d\d$", cell.limitText!.Value);
        Assert.Contains("5/5", cell.DescribeText!.Value, StringComparison.Ordinal);
        // A click on the sold-out cell must not get as far as asking for an advertisement.
        _scene.Buy("shopItem.6", confirm: false);
        Assert.Empty(_scene.Ads.Asked);
    }

    [Fact]
    public void ASkinIsBoughtWornTakenOffAndEveryCellFollows()
    {
        this[Slot.Gold] = 9000;
        // Skin_3 is owned without a purchase, which gives a second cell with a wear button to
        // switch to.
        this[Slot.Skin_3] = 1;
        _scene.Open(StoreDialog.Panels.skin);
        _scene.Buy("shopItem.20");
        Assert.Equal(6000, this[Slot.Gold]);
        var coral = StoreScene.Cell("shopItem.20");
        var sunny = StoreScene.Cell("shopItem.23");
        Assert.True(coral.EquipedMark!.ActiveSelf);
        Assert.Equal("Take off", coral.EquipText!.Value);
        // Once the skin is owned the buy button goes away and the equip button takes over.
        Assert.False(coral.BtnUpgrade!.GameObject.ActiveSelf);
        Assert.Equal("Wear", sunny.EquipText!.Value);
        Assert.Equal("Gold +5%", coral.AbilityText!.Value);

        // Clicks go to a place on the screen, so the cell has to be scrolled into view first.
        _scene.Show(sunny);
        _scene.Click(sunny.BtnEquip!);
        Assert.Equal(SkinModule.SkinType.Skin_3, SkinModule._CurrentSkinTypeRP.Value);
        // These are the cells fetched before the click, so they must update in place without the
        // tab being opened again.
        Assert.False(coral.EquipedMark.ActiveSelf);
        Assert.Equal("Wear", coral.EquipText.Value);
        _scene.Click(sunny.BtnEquip!);
        Assert.Equal(SkinModule.SkinType.Normal, SkinModule._CurrentSkinTypeRP.Value);
        Assert.False(sunny.EquipedMark!.ActiveSelf);
    }

    [Fact]
    public void TheLobbysPobbleWearsTheSkinAtOnce()
    {
        // Taken before the change, so this same setter has to notice the new skin by itself.
        var setter = GameObject.Find("LobbyCharacter")!.GetComponentInChildren<SkinSetter>()!;
        Assert.Equal(SkinModule.SkinType.Normal, setter._EquipedSkin);
        this[Slot.Skin_6] = 1;
        ShopData.Get("shopItem.26")!.GetSkinItem()!.EquipOrReleaseSkin();
        _scene.Host.Frames(2);
        Assert.Equal(SkinModule.SkinType.Skin_6, setter._EquipedSkin);
        Assert.Equal("Model_Skin_6", setter.Model!.Name);
        Assert.NotNull(setter.EmotionAnimator);
    }

    [Fact]
    public void TheLobbyClamBoxCellCountsTodaysChances()
    {
        var template = Resources.Load<Prefab>(StoreLayouts.LobbyClamboxTemplate)!;
        var cell = template.Instantiate(UIDialogManager.instance.MainCanvas!.Transform).GetComponent<Cell_LobbyClambox>()!;
        cell.SetData(ShopData.Get("shopItem.11"));
        Assert.Equal("0/5", cell.remainChanceForOpen!.Value);
        // The purchase goes straight into the stock; the cell is then told through OnAfterConfirm
        // and must read the count again, from 0/5 to 1/5.
        ShopData.Get("shopItem.11")!.GetStockData.BuyItem();
        cell.OnAfterConfirm();
        Assert.Equal("1/5", cell.remainChanceForOpen.Value);
    }
}
