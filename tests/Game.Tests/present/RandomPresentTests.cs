/*
 * Drives the lobby's walking present from the first wait to the reward, mostly through a real
 * pointer press at the spot where the present is drawn. The nested Lobby boots a game with short
 * waits, a scripted ad service and a chosen stock for the shop row that holds the day's limit. A
 * typical test calls WaitForPresent, snapshots the account, calls TapPresent, answers the dialog,
 * then compares account, day count and the manager's IsOn. Order matters: a tap needs a present
 * that is out, and a further wait means something only once IsOn has gone back to false.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using PobbleRise.Game.Tests.lobby;
using PobbleRise.Game.Tests.shop;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.present;

/// <summary>
/// The present that walks across the lobby: its timer, the day's limit kept with the shop row "stockdata.1",
/// and the three rewards, played in the lobby as the executable boots it, with the pointer.
/// </summary>
public sealed class RandomPresentTests
{
    /// <summary>
    /// Seconds, written into the settings by Lobby. The waits in the tests are multiples of Max, so
    /// a longer Max lengthens them too.
    /// </summary>
    private const float Min = 4f, Max = 9f;

    private sealed class Lobby : IDisposable
    {
        public readonly ScriptedAds Ads = new();
        public readonly LobbyGame G;

        /// <param name="dailyLimit">Presents a day (the shop row's stock), or the table's own when null.</param>
        /// <param name="usedToday">Presents already used today when the lobby opens.</param>
        /// <param name="tutorialDone">The player has finished the tutorial (a newcomer has not).</param>
        public Lobby(int? dailyLimit = null, int usedToday = 0, bool tutorialDone = true)
        {
            // The wait range and the stock row are changed inside this callback so that the lobby
            // opens with them already in place.
            G = new LobbyGame(_ =>
            {
                SettingData.Get()[SettingKeys.TimeMinRandomPresent].value = Min;
                SettingData.Get()[SettingKeys.TimeMaxRandomPresent].value = Max;
                var row = ShopData.Get(RandomPresentManager.StockRowUid)!;
                // Null keeps the table's own stock count, so such a test does not depend on a
                // chosen limit.
                if (dailyLimit != null) row.stockCount = dailyLimit.Value;
                // Each purchase goes through a new StockData, yet they add up, because the count
                // is kept outside the instance. With a limit of 5 and usedToday 4, one present is
                // left.
                for (int i = 0; i < usedToday; i++) new StockData(row).BuyItem();
            }, b => b.Replace<IAdService>(Ads), tutorialDone: tutorialDone);
        }

        public RandomPresentManager Manager => RandomPresentManager.instance;

        /// <summary>
        /// Null until the lobby has a present object. After a present is caught or declined the
        /// object stays and is only inactive, so tests check ActiveSelf as well.
        /// </summary>
        public RandomPresent? Present => G.Lobby._randomPresent?.GetComponent<RandomPresent>();

        /// <summary>
        /// Reads through a fresh StockData, so it shows the kept count and not one held by the
        /// manager.
        /// </summary>
        public int UsedToday => new StockData(ShopData.Get(RandomPresentManager.StockRowUid)!).DailyBoughtCount();

        /// <summary>Frames until the present is out, answering the seconds it took (or -1 when it never came).</summary>
        public double WaitForPresent(double limit = Max + 2)
        {
            // Measured in unscaled time, while the limit is turned into frames at 60 a second: the
            // default of 11 s gives 660 frames.
            double start = G.Host.Runtime.TimeState.UnscaledTime;
            G.Host.RunUntil(() => Manager.IsOn.Value, (int)(limit * 60));
            // Minus one cannot be a real duration, so callers test for >= 0 or for exactly -1.
            if (!Manager.IsOn.Value) return -1;
            double took = G.Host.Runtime.TimeState.UnscaledTime - start;
            // the message passes, the present comes out the next frame
            G.Seconds(1.5);
            // The time was taken before the extra 1.5 s, so the answer covers the wait alone,
            // though the present has already walked for that long.
            return took;
        }

        /// <summary>A press and release on the present where it is drawn.</summary>
        public void TapPresent()
        {
            var p = Present!;
            // The centre of the collider is used, so the tap follows the present wherever it has
            // walked to.
            var box = p._collider!.Bounds.Center;
            var screen = Camera.Main!.WorldToScreenPoint(new Vector3(box, 0f));
            // Pointer input is in a 1280x720 space with y running down, while the camera's screen
            // y runs up. On a 1920x1080 screen the point (960, 810) becomes x = 640 and y = (1080
            // - 810) * 720 / 1080 = 180.
            float x = screen.X * 1280f / Screen.Width, y = (Screen.Height - screen.Y) * 720f / Screen.Height;
            G.Host.PointerDown(x, y);
            // A frame runs between press and release so that the game sees them as two separate
            // states.
            G.Host.Step();
            G.Host.PointerUp(x, y);
            // Leaves time for the dialog to open. A present that was not caught keeps walking
            // during this half second.
            G.Seconds(0.5);
        }

        /// <summary>
        /// Copies the values into a new dictionary, so a snapshot taken before an action does not
        /// change with the account.
        /// </summary>
        public Dictionary<Slot, double> Account() => Enum.GetValues<Slot>().Where(s => s != Slot.None).ToDictionary(s => s, s => UserDataManager.Instance[s]);

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void APresentComesBetweenTheTwoSettingsAndWalksBackAndForth()
    {
        using var l = new Lobby();
        Assert.False(l.Manager.IsOn.Value);
        Assert.Null(l.G.Lobby._randomPresent);
        // the lobby has been open for 2 s when the wait starts
        double took = l.WaitForPresent() + 2.0;
        // The 0.1 s of slack covers frame steps; a wait that never ended gives -1 + 2 = 1 and
        // fails the lower bound.
        Assert.True(took >= Min && took <= Max + 0.1, $"took {took}, min {l.Manager._time_min_random_present} max {l.Manager._time_max_random_present}");
        var present = l.Present!;
        Assert.True(present.GameObject.ActiveSelf);
        float right = Camera.Main!.ViewportToWorldPoint(RandomPresent.StartViewport).X;
        float left = Camera.Main!.ViewportToWorldPoint(RandomPresent.EndViewport).X;
        // from the right to the left in 5 s, facing its way, then back, mirrored
        var xs = new List<float>();
        var facing = new List<float>();
        // Ten seconds hold a whole trip of 5 s each way. As the walk is already 1.5 s old, the
        // right end is reached only on the way back, which proves the return.
        for (int i = 0; i < 10 * 60; i++)
        {
            l.G.Host.Step();
            xs.Add(present.Transform.Position.X);
            facing.Add(Math.Sign(present.bubbo!.LocalScale.X));
        }
        // The first frame at the smallest x is the turn, expected near (5 - 1.5) * 60 = 210.
        int turn = xs.IndexOf(xs.Min());
        // Positions are sampled once a frame, so the exact end can fall between two samples; the
        // wider tolerance lies on the inner side.
        Assert.InRange(xs.Min(), left - 0.01f, left + 0.05f);
        Assert.InRange(xs.Max(), right - 0.05f, right + 0.01f);
        Assert.InRange(turn, 3 * 60, 4 * 60); // it has walked for 1.5 s already
        Assert.True(xs[turn / 2] < xs[0] && facing[turn / 2] > 0);
        // One second after the turn it must be moving right, with a negative x scale as the
        // mirror.
        Assert.True(xs[turn + 60] > xs[turn] && facing[turn + 60] < 0);
    }

    [Fact]
    public void ANewcomersLobbyHasNoPresentUntilTheTutorialIsFinished()
    {
        using var l = new Lobby(tutorialDone: false);
        // 27 s is three times the longest wait, so the absence cannot be put down to an unlucky
        // draw.
        Assert.Equal(-1, l.WaitForPresent(3 * Max));
        Assert.Null(l.G.Lobby._randomPresent);
        Assert.Equal(0, l.UsedToday);

        // later in the tutorial (the manager a run made, resumed after the second run), then its end
        PreferenceStores.Plain.SetInt(TutoriallManager.PreferenceKey, (int)TutoriallManager.TutorialStep.WaitingForSecondEnterLobby);
        TutoriallManager.instance.ChangeTutorialStep(TutoriallManager.TutorialStep.WaitingForSecondEnterLobby);
        Assert.Equal(-1, l.WaitForPresent(2 * Max));
        TutoriallManager.instance.ChangeTutorialStep(TutoriallManager.TutorialStep.Tuto_Fin);
        // The lower bound of 0 also rejects the -1 of a present that never came.
        Assert.InRange(l.WaitForPresent(Max + 1), 0, Max + 0.1);
        Assert.True(l.Present!.GameObject.ActiveSelf);
    }

    [Fact]
    public void CatchingItAndWatchingTheVideoGrantsThreeRewardsAndUsesOneOfTheDay()
    {
        using var l = new Lobby();
        Assert.True(l.WaitForPresent() >= 0);
        var before = l.Account();
        l.TapPresent();
        // Checked with a message first, since a missed tap is hard to explain without the
        // present's position, its collider and the screen size; the exact type is asserted next.
        Assert.True(l.G.Top is ConfirmDialog, $"top {l.G.Top?.GameObject.Name} present at {l.Present!.Transform.Position} bounds {l.Present._collider!.Bounds} enabled {l.Present._collider.Enabled} screen {Screen.Width}x{Screen.Height}");
        var ask = Assert.IsType<ConfirmDialog>(l.G.Top);
        Assert.Equal(StringSetter.LoadTextFromKey(RandomPresent.QuestionKey), ask._textDescribt!.Value);
        Assert.True(ask._imgAd!.ActiveSelf);
        Assert.False(l.Present!._collider!.Enabled); // it stopped where it was caught
        l.G.Click(ask._btnConfirm!);
        // One request must reach the ad service and one entry each of the two analytics lists, all
        // under the same placement name.
        Assert.Equal(["LobbyBubbo"], l.Ads.Asked);
        Assert.Equal(["LobbyBubbo"], l.G.Analytics.RewardedAds);
        Assert.Equal(["LobbyBubbo"], l.G.Analytics.RewardedOpened);

        // three cards, one a reward, each carrying an item of the reward group with its amount
        var popups = StaticObjects.MainUICanvas!.Transform.All<RewardPopup>();
        Assert.Equal(3, popups.Count);
        var group = RewardTable.GetGroup(RandomPresentManager.RewardGroup);
        // Summed per slot, because two cards may pay into the same one: 100 and 50 on one slot
        // must show up as 150.
        var gained = new Dictionary<Slot, double>();
        foreach (var p in popups)
        {
            var item = p.Item!;
            Assert.Contains(group, r => r.uidForItem == item.uid && r.amount == item._Amount);
            Assert.Equal("x" + item._Amount.ToString("#,##0"), p.amount!.Value);
            gained[item._UserDataType] = gained.GetValueOrDefault(item._UserDataType) + item._Amount;
        }
        // Taken while the cards are still on screen, so the rewards have to be credited without
        // waiting for them to go.
        var after = l.Account();
        // every slot the group can fill moved by what was shown, no more
        foreach (var slot in group.Select(r => PbItemData.Get(r.uidForItem)!._UserDataType).Distinct())
            Assert.Equal(before[slot] + gained.GetValueOrDefault(slot), after[slot]);
        Assert.Equal(1, l.UsedToday);
        Assert.False(l.Manager.IsOn.Value);

        // the cards go, then the present; the next one comes after a new wait
        l.G.Seconds(2);
        Assert.Empty(StaticObjects.MainUICanvas!.Transform.All<RewardPopup>());
        Assert.False(l.Present!.GameObject.ActiveSelf);
        Assert.True(l.WaitForPresent() >= 0);
        Assert.True(l.Present!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ScriptedAds.Answer.ClosedEarly)]
    [InlineData(ScriptedAds.Answer.Error)]
    public void AVideoNotWatchedToTheEndGrantsNothingAndThePresentStaysStopped(ScriptedAds.Answer answer)
    {
        using var l = new Lobby();
        Assert.True(l.WaitForPresent() >= 0);
        // Has to be set before the confirm click, which is what asks for the video.
        l.Ads.Next = answer;
        var before = l.Account();
        l.TapPresent();
        l.G.Click(Assert.IsType<ConfirmDialog>(l.G.Top)._btnConfirm!);
        // An error puts a notice on top that must be closed first; otherwise the later check for
        // the lobby dialog would meet the notice.
        if (answer == ScriptedAds.Answer.Error)
        {
            Assert.IsType<NoticeDialog>(l.G.Top);
            l.G.Key(KeyCode.Escape);
        }
        var after = l.Account();
        Assert.Equal(before[Slot.Gold], after[Slot.Gold]);
        Assert.Equal(before[Slot.CashGold], after[Slot.CashGold]);
        Assert.Equal(0, l.UsedToday);
        // where it stopped, and a tap on it opens nothing more
        var x = l.Present!.Transform.Position.X;
        l.G.Seconds(1);
        Assert.Equal(x, l.Present!.Transform.Position.X);
        l.TapPresent();
        Assert.IsType<LobbyDialog>(l.G.Top);
        // Still the single request from the first tap, so the second tap asked for no video.
        Assert.Single(l.Ads.Asked);
    }

    [Fact]
    public void UnderAnotherDialogThePresentWalksOnAndCannotBeCaught()
    {
        using var l = new Lobby();
        Assert.True(l.WaitForPresent() >= 0);
        // Opened after the present is out, so the present is already walking when the dialog
        // covers it.
        var store = StoreDialog.Open(StoreDialog.Panels.pearl)!;
        l.G.Seconds(0.5);
        var x = l.Present!.Transform.Position.X;
        l.TapPresent();
        Assert.Same(store, l.G.Top);
        // An enabled collider is the sign that it was not caught; a catch switches it off.
        Assert.True(l.Present!._collider!.Enabled);
        Assert.NotEqual(x, l.Present!.Transform.Position.X);
        Assert.Equal(0, l.UsedToday);
    }

    [Fact]
    public void ATapOnALobbyButtonThePresentWalksInFrontOfIsTheButtonsAlone()
    {
        using var l = new Lobby();
        Assert.True(l.WaitForPresent() >= 0);
        var button = l.G.Lobby._btnUpgrade!;
        var screen = button.GetComponent<RectTransform>()!.ScreenPosition;
        var world = Camera.Main!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        var p = l.Present!;
        // Setting both ends of the walk to the button's world position pins the present there,
        // while its own depth is kept.
        p.startPosInWorld = p.endPosInWolrd = new Vector3(world.X, world.Y, p.Transform.Position.Z);
        l.G.Host.Step();
        // Confirms the overlap; without it the click below would prove nothing about which of the
        // two wins.
        Assert.True(p._collider!.Bounds.Contains(new Vector2(world.X, world.Y)));

        l.G.Click(button);

        Assert.IsType<UpgradeDialog>(l.G.Top);
        Assert.True(p._collider!.Enabled);
        Assert.Equal(0, l.UsedToday);
    }

    [Fact]
    public void DecliningMissesThePresentUsesOneOfTheDayAndGrantsNothing()
    {
        using var l = new Lobby();
        Assert.True(l.WaitForPresent() >= 0);
        var before = l.Account();
        l.TapPresent();
        l.G.Click(Assert.IsType<ConfirmDialog>(l.G.Top)._btnCancel!);
        // Compares every slot of the snapshot, so a decline may not move any of them.
        Assert.Equal(before, l.Account());
        Assert.Empty(l.Ads.Asked);
        Assert.Equal(1, l.UsedToday);
        Assert.False(l.Present!.GameObject.ActiveSelf);
        Assert.False(l.Manager.IsOn.Value);
        Assert.True(l.WaitForPresent() >= 0);
    }

    [Fact]
    public void WithADailyLimitOfTwoOneDeclinedAndOneCaughtUseUpTheDayUntilTheNextStart()
    {
        using var l = new Lobby(dailyLimit: 2);
        Assert.True(l.WaitForPresent() >= 0);
        l.TapPresent();
        l.G.Click(Assert.IsType<ConfirmDialog>(l.G.Top)._btnCancel!);
        Assert.True(l.WaitForPresent() >= 0);
        l.TapPresent();
        l.G.Click(Assert.IsType<ConfirmDialog>(l.G.Top)._btnConfirm!);
        Assert.Equal(2, l.UsedToday);
        // The decline and the catch each counted once, which makes 2 of 2; the manager then holds
        // no timer, and 27 s pass without a present.
        Assert.True(l.Manager.IsDailyOver());
        Assert.Null(l.Manager._cooltimer);
        Assert.Equal(-1, l.WaitForPresent(3 * Max));
    }

    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(5, 4, true)]
    [InlineData(1, 0, true)]
    public void TheDaysPresentsAlreadyUsedStartNoTimer(int limit, int used, bool comes)
    {
        using var l = new Lobby(dailyLimit: limit, usedToday: used);
        Assert.Equal(comes, l.WaitForPresent() >= 0);
    }

    [Fact]
    public void ANewDayIsNoticedAtTheManagersNextStart()
    {
        using var l = new Lobby(dailyLimit: 1, usedToday: 1);
        Assert.Equal(-1, l.WaitForPresent());
        // tomorrow on the game clock: the running manager does not look again, a new start does
        ExtensionUserData.Set(Slot.AddedDate, 1);
        Assert.Equal(-1, l.WaitForPresent());
        // Runs the manager's start again, which reads the day count for the new date and starts a
        // wait.
        l.Manager.CoolTimeInit();
        Assert.True(l.WaitForPresent() >= 0);
    }

    [Fact]
    public void TheSameSeedDrawsTheSameThreeRewards()
    {
        List<(string, int)> Draw()
        {
            // Disposed when Draw returns, so the second draw runs in a new game with the same seed
            // and not further along the first one's random sequence.
            using var game = FreshGame.Start(seed: 11);
            var items = RandomPresentManager.instance.SetRandomRewardToUser();
            Assert.Equal(RandomPresentManager.RewardCount, items.Count);
            // Reduced to id and amount, because the two games hand out separate item objects.
            return items.Select(i => (i.uid, i._Amount)).ToList();
        }
        Assert.Equal(Draw(), Draw());
    }
}
