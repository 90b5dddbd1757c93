/*
 * Plays the lobby from start to result: hearts, store tabs, upgrades, badges, interstitials, the
 * back key, keyboard focus and hover help. Each test creates a LobbyGame, whose optional callback
 * prepares the account or settings that the lobby should find. It then clicks, presses keys or
 * lets seconds pass, and checks the top dialog, the scene, the slots through the indexer, and the
 * recorded analytics and ads. Many steps depend on the one before, since a click needs its dialog
 * open and its panel showing.
 */
using Pb;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;
using Step = PobbleRise.ConfirmDialog.ConfirmStep;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>The lobby as a player meets it: booted as the executable boots, driven by pointer and keys.</summary>
public sealed class LobbyFlowTests
{
    [Fact]
    public void StartSpendsAHeartAndLoadsTheRun()
    {
        using var g = new LobbyGame();
        Assert.Equal(20, g[Slot.HeartCurrent]);
        Assert.Contains("InLobby", g.Analytics.Funnel);
        g.Click(g.Lobby._btnStart!);
        Assert.Equal(MainGameScene.Name, g.Scene);
        Assert.Equal(19, g[Slot.HeartCurrent]);
    }

    [Fact]
    public void WithoutAHeartStartAsksForTheShopAndStaysInTheLobby()
    {
        // The heart slot is emptied in the setup callback, so the lobby opens with nothing to
        // spend.
        using var g = new LobbyGame(m => ExtensionUserData.Set(Slot.HeartCurrent, 0));
        g.Click(g.Lobby._btnStart!);
        var ask = Assert.IsType<ConfirmDialog>(g.Top);
        Assert.Equal(StringSetter.LoadTextFromKey(LobbyDialog.HeartChargeKey), ask._textDescribt!.Value);
        g.Click(ask._btnConfirm!);
        // Agreeing to the question neither starts the run nor spends a heart; it only leads to the
        // store.
        Assert.Equal(LobbySceneBuilder.Name, g.Scene);
        Assert.Equal(0, g[Slot.HeartCurrent]);
        // yes opens the store on its hearts
        var store = Assert.IsType<StoreDialog>(g.Top);
        // The store gets half a second to settle on its tab before the panel is read.
        g.Seconds(0.5);
        Assert.Equal(StoreDialog.Panels.heart, store.activePanel);
        Assert.True(store._dicTapWithPanel["heart"].root.ActiveSelf);
    }

    /// <summary>
    /// Gold's plus leads to the packages, and the plain store button lands on the same tab as the
    /// pearls' plus.
    /// </summary>
    [Theory]
    [InlineData("AccountBar/Hearts/BtnPlus", StoreDialog.Panels.heart)]
    [InlineData("AccountBar/Gold/BtnPlus", StoreDialog.Panels.package)]
    [InlineData("AccountBar/Pearls/BtnPlus", StoreDialog.Panels.pearl)]
    [InlineData("BtnStore", StoreDialog.Panels.pearl)]
    public void TheAccountBarsPlusAndTheStoreButtonOpenTheirTab(string path, StoreDialog.Panels tab)
    {
        using var g = new LobbyGame();
        var button = g.Lobby.Transform;
        // Walks down one child name at a time, so the path must match the names in the lobby's
        // object tree.
        foreach (var part in path.Split('/')) button = button.Find(part)!;
        g.Click(button.GameObject.GetComponent<Button>()!);
        var store = Assert.IsType<StoreDialog>(g.Top);
        g.Seconds(0.5);
        Assert.Equal(tab, store.activePanel);
        Assert.True(store._dicTapWithPanel[tab.ToString()].root.ActiveSelf);
    }

    [Fact]
    public void TheAccountBarShowsHeartsWithTheirTimerGoldAndPearls()
    {
        using var g = new LobbyGame(m =>
        {
            ExtensionUserData.Set(Slot.Gold, 1_234_567);
            ExtensionUserData.Set(Slot.CashGold, 42);
            ExtensionUserData.Set(Slot.HeartCurrent, 5);
        });
        g.Click(g.Lobby._btnStart!); // a heart spent starts the timer; come back to see it
        g.Host.LoadScene(LobbySceneBuilder.Name);
        g.Seconds(1);
        var texts = g.Lobby.All<ShowUserDataType>().Select(c => c.myText!.Value).ToList();
        // The setup gave 5 hearts and the start spent one, hence 4. The texts come in the order
        // hearts, gold, pearls, so moving the counters in the tree would change this list.
        Assert.Equal(["4/10", "1,234,567", "42"], texts);
        // Time has passed since the heart was spent, so the pattern accepts both 00:15 and 00:14
        // with any seconds.
        Assert.Matches(@"^00:1[45]:\d\d$", g.Lobby._tooltip_remain_time!.Value);
    }

    /// <summary>
    /// Inactive cells are included because the special panel may be hidden. Single throws if a slot
    /// has no cell or more than one.
    /// </summary>
    private static Cell_Upgrade CellOf(UpgradeDialog d, Slot slot) =>
        d.All<Cell_Upgrade>(includeInactive: true).Single(c => c.TargetUserDataType == slot);

    [Fact]
    public void GoldBuysAtOnceAndTheCellShowsTheNextLevel()
    {
        using var g = new LobbyGame(m => ExtensionUserData.Set(Slot.Gold, 500));
        var d = g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        var cell = CellOf(d, Slot.PlayerShootPower);
        // The label is one above the stored level: a stored 0 reads "Lv.1", and after the purchase
        // a stored 1 reads "Lv.2".
        Assert.Equal("Lv.1/11", cell.LvText!.Value);
        Assert.Equal("150", cell.Price!.Value);
        g.Click(cell.BtnUpgrade!);
        Assert.Equal(1, g[Slot.PlayerShootPower]);
        Assert.Equal(350, g[Slot.Gold]);
        Assert.Equal("Lv.2/11", cell.LvText.Value);
        Assert.Equal("300", cell.Price.Value);
        // The report carries the stored level after the purchase, 1, not the 2 on the label.
        Assert.Contains(g.Analytics.Events, e => e.Name == "Upgrade" && e.Parameters.Contains(("UpgradeUid", "101")) && e.Parameters.Contains(("UpgradeLevel", "1")));
    }

    [Fact]
    public void APearlPurchaseAnsweredAfterTheBalanceFellBuysNothing()
    {
        // Five pearls are exactly the price, so losing a single one later makes the purchase
        // impossible.
        using var g = new LobbyGame(m => ExtensionUserData.Set(Slot.CashGold, 5));
        var d = g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        // The cell sits on the second panel, which has to be showing before its button can be
        // clicked.
        g.Click(d.PanelToggles[1]);
        Assert.True(d._panel_special!.ActiveSelf);
        var cell = CellOf(d, Slot.PlayerBoosterDegreeLv);
        g.Click(cell.BtnUpgrade!);
        var ask = Assert.IsType<ConfirmDialog>(g.Top);
        // a second tap while the question is open is ignored
        cell.OnBtnBuy();
        // The same object on top shows that no second question was stacked over the first.
        Assert.Same(ask, g.Top);
        // the pearls go elsewhere before the answer
        g[Slot.CashGold] = 4;
        g.Click(ask._btnConfirm!);
        // The balance is checked again when the answer comes. With 4 pearls left, neither the
        // level nor the pearls change.
        Assert.Equal(0, g[Slot.PlayerBoosterDegreeLv]);
        Assert.Equal(4, g[Slot.CashGold]);
        Assert.Equal(StringSetter.LoadTextFromKey("not_enough_pearl"), Assert.IsType<CommonMessage>(g.Top)._msg);
        // The passing message counts as the top dialog until it is gone; only then can the
        // upgrades be seen to be still open.
        g.MessagesPass();
        Assert.Same(d, g.Top);
    }

    [Fact]
    public void APearlPurchaseConfirmedPays()
    {
        using var g = new LobbyGame(m => ExtensionUserData.Set(Slot.CashGold, 5));
        var d = g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        g.Click(d.PanelToggles[1]);
        var cell = CellOf(d, Slot.PlayerBoosterDegreeLv);
        g.Click(cell.BtnUpgrade!);
        g.Click(Assert.IsType<ConfirmDialog>(g.Top)._btnConfirm!);
        Assert.Equal(1, g[Slot.PlayerBoosterDegreeLv]);
        Assert.Equal(0, g[Slot.CashGold]);
    }

    [Fact]
    public void AtTheTopLevelTheCellReadsMaxAndItsButtonIsOff()
    {
        using var g = new LobbyGame(m =>
        {
            // A stored 4 is the top level of this slot. The million in gold makes sure that the
            // price is not what stops the purchase.
            ExtensionUserData.Set(Slot.PlayerBoosterCountUpgradeLv, 4);
            ExtensionUserData.Set(Slot.Gold, 1_000_000);
        });
        var cell = CellOf(g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!), Slot.PlayerBoosterCountUpgradeLv);
        Assert.Equal(("Max", "Max"), (cell.LvText!.Value, cell.Price!.Value));
        Assert.False(cell.BtnUpgrade!.Interactable);
        Assert.Equal(0.5f, cell.BtnGroup!.Alpha);
        g.Click(cell.BtnUpgrade);
        Assert.Equal(1_000_000, g[Slot.Gold]);
    }

    [Fact]
    public void TheUpgradeBadgeShowsWhileAGoldUpgradeIsAffordable()
    {
        using var g = new LobbyGame();
        // The badge starts switched off, so a search of active objects alone would miss it.
        var badge = g.Lobby._btnUpgrade!.GetComponentInChildren<RedDotSystem>(includeInactive: true)!.GameObject;
        Assert.False(badge.ActiveSelf);
        g[Slot.Gold] = 150;
        Assert.True(badge.ActiveSelf);
        var d = g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        // The purchase costs the whole 150, which leaves nothing affordable, and the badge goes
        // out with no further step.
        g.Click(CellOf(d, Slot.PlayerShootPower).BtnUpgrade!);
        Assert.False(badge.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void ClosingTheUpgradesMayShowAnInterstitial(float probability, bool shown)
    {
        // Probabilities of 1 and 0 take the chance out of the draw, so both outcomes can be
        // tested.
        using var g = new LobbyGame(m => SettingData.Find("interstitial_end_upgrade_prob")!.value = probability);
        var d = g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        g.Key(KeyCode.Escape);
        Assert.IsType<LobbyDialog>(g.Top);
        Assert.Equal(shown ? ["Upgrade"] : [], g.Ads.Interstitials);
        // The activity is back to None after closing, whether or not an ad was shown.
        Assert.Equal(LoginManager.UserActivity.None, LoginManager.instance.LastUserActivity);
    }

    [Fact]
    public void OptionsOpenFromTheLobbyAndClosingThemShowsNoInterstitial()
    {
        using var g = new LobbyGame(m =>
        {
            // Both chances are set to certain, so an ad would appear if closing the options were
            // taken for leaving the upgrades or the shop.
            SettingData.Find("interstitial_end_upgrade_prob")!.value = 1f;
            SettingData.Find("interstitial_end_shop_prob")!.value = 1f;
        });
        g.Open<OptionDialog>(g.Lobby._btnOption!);
        g.Key(KeyCode.Escape);
        Assert.IsType<LobbyDialog>(g.Top);
        Assert.Empty(g.Ads.Interstitials);
    }

    [Fact]
    public void TheBackKeyClosesTheDialogAboveFirstThenAsksToQuit()
    {
        using var g = new LobbyGame();
        g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        g.Key(KeyCode.Escape);
        Assert.IsType<LobbyDialog>(g.Top);
        g.Key(KeyCode.Escape);
        var quit = Assert.IsType<ConfirmDialog>(g.Top);
        Assert.Equal(StringSetter.LoadTextFromKey(LobbyDialog.QuitKey), quit._textDescribt!.Value);
        g.Key(KeyCode.Escape); // back on the question is its cancel
        Assert.IsType<LobbyDialog>(g.Top);
        // Checked after the cancel, so the request found at the end can only come from the second
        // question.
        Assert.False(g.Host.Runtime.QuitRequested);
        g.Key(KeyCode.Escape);
        g.Click(Assert.IsType<ConfirmDialog>(g.Top)._btnConfirm!);
        Assert.True(g.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void KeysReachEveryLobbyButtonAndTheUpgrades()
    {
        using var g = new LobbyGame(m => ExtensionUserData.Set(Slot.Gold, 500));
        var keys = g.Dialogs.Keyboard;
        Assert.Same(g.Lobby._btnStart, keys.Focused);
        var seen = new List<Selectable>();
        // Focus is noted only after each Tab. Start had it at the beginning, so finding Start in
        // the list proves that the focus comes round again within twelve steps.
        for (int i = 0; i < 12; i++)
        {
            g.Key(KeyCode.Tab);
            seen.Add(keys.Focused!);
        }
        // Must pass before the loop below, which would never end if Tab could not reach the
        // upgrade button.
        Assert.Contains(g.Lobby._btnUpgrade!, seen);
        Assert.Contains(g.Lobby._btnStart!, seen);
        while (keys.Focused != g.Lobby._btnUpgrade) g.Key(KeyCode.Tab);
        g.Key(KeyCode.Return);
        var d = Assert.IsType<UpgradeDialog>(g.Top);
        // the first launch-power cell has the focus; Enter buys it
        Assert.Same(CellOf(d, Slot.PlayerShootPower).BtnUpgrade, keys.Focused);
        g.Key(KeyCode.Return);
        Assert.Equal(1, g[Slot.PlayerShootPower]);
        // A message still showing would be the top dialog, so messages pass before Escape and the
        // lobby check.
        g.MessagesPass();
        g.Key(KeyCode.Escape);
        Assert.IsType<LobbyDialog>(g.Top);
    }
}

/// <summary>
/// Covers hover help: a tooltip that exists only while the pointer is on a counter's icon.
/// </summary>
public sealed class LobbyHelpTests
{
    [Fact]
    public void PointingAtACounterIconExplainsItsSlot()
    {
        using var g = new LobbyGame();
        var help = g.Lobby.All<HelpItemCell>().Single(h => h.udt == Slot.Gold);
        var icon = help.GetComponent<RectTransform>()!;
        var p = icon.ScreenPosition;
        // The icon's position counts up from the bottom edge and the pointer's down from the top,
        // so y is flipped: 700 on a screen 720 high becomes 20.
        g.Host.PointerMove(p.X, Screen.Height - p.Y);
        g.Seconds(0.3);
        var tip = help._toolTip!;
        Assert.True(tip.ActiveInHierarchy);
        Assert.Equal(StringSetter.LoadTextFromKey("item.desc.gold"), tip.GetComponentInChildren<Text>()!.Value);
        // Moves the pointer off the icon; after a short wait the cell must have let go of its
        // tooltip.
        g.Host.PointerMove(640, 360);
        g.Seconds(0.3);
        Assert.Null(help._toolTip);
    }
}
