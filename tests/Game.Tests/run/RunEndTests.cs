/*
 * Drives whole runs to their end and checks what the player is asked, what the result panel shows
 * and what the account is left with. Each test builds its own RunEndTestbed, brings the run to a
 * stop with a real throw or with DieAt, then answers the waiting question and watches or closes
 * the advertisement. Order matters: a question must be waiting before it is confirmed or
 * cancelled, and game time must pass before advertisements, revives and counted-up texts can be
 * checked. An exit is recognised by StaticObjects.MainGame no longer being the instance kept
 * beforehand.
 */
using Pb;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Flag = PobbleRise.PlayingGameManager.GameResultActionFlag;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The end of a run: the death check and the revives, the result panel, its offers and the exits.</summary>
public sealed class RunEndTests
{
    /// <summary>
    /// A count of 2 drops to 1 and the character dies; a count of 1 or 0 brings the offer instead.
    /// The last value is not read when an offer is expected, because the new count is drawn at
    /// random.
    /// </summary>
    [Theory]
    [InlineData(2, false, 1)]
    [InlineData(1, true, -1)]
    [InlineData(0, true, -1)]
    public void EachDeathCountsTowardsTheReviveOfferWhichRestartsTheCount(double before, bool offered, double after)
    {
        var end = new RunEndTestbed(countdown: before);
        end.LaunchToRest();
        end.UntilDeathCheck();

        Assert.Equal(offered, end.Asked("revive_chance_explain"));
        // While the offer waits, the death is not yet settled, so isDead stays false.
        Assert.Equal(!offered, end.Player.isDead.Value);
        double left = end.Account.Get(ReviveCountdownRule.Slot);
        // the offer draws a new count: 2 + a whole number from [1, 3)
        if (offered) Assert.InRange(left, 3, 4);
        else Assert.Equal(after, left);
        if (offered)
        {
            Assert.True(end.Question.AdMark);
            // The body is held out of the physics until the question is answered.
            Assert.False(end.Player.body!.Simulated);
        }
    }

    [Fact]
    public void TheReviveItemComesFirstAndTheNextStopFollowsTheCount()
    {
        // One death is left and one item is held. The first stop uses up the item and takes the
        // count from 1 to 0 without asking; the second stop finds 0 and makes the offer.
        var end = new RunEndTestbed(countdown: 1, account: a => a.Set(RunAccountSeam.Item_Retry, 1));
        end.LaunchToRest();

        var icon = Engine.GameObject.FindObjectOfType<RetryItemUI>()!.icon!;
        end.Host.Step();
        Assert.True(icon.ActiveSelf);
        Assert.True(end.Bed.RunUntil(() => end.Player.UseRetryItem.Value, 40));
        end.Host.Step();
        // the held item's icon goes with its use
        Assert.False(icon.ActiveSelf);
        Assert.Empty(RunDialogs.Waiting);
        Assert.Equal(0, end.Account.Get(ReviveCountdownRule.Slot));
        // relaunched 1.4 s later, at 45 degrees
        end.Seconds(PlayerCharacter.ReviveDelay + 0.1);
        Assert.True(end.Player.body!.Simulated);
        Assert.True(end.Player.body.Velocity.X > 1 && end.Player.body.Velocity.Y > 0);

        // The relaunched character flies again, so this wait is longer than the default 40
        // seconds.
        end.UntilDeathCheck(60);
        Assert.True(end.Asked("revive_chance_explain"));
    }

    public static TheoryData<HouseAdMode, bool, bool> ReviveByAd => new()
    {
        // mode, the player watches it to the end, revived
        { HouseAdMode.Fill, true, true },
        { HouseAdMode.Fill, false, false },
        { HouseAdMode.ClosedEarly, true, false },
    };

    [Theory]
    [MemberData(nameof(ReviveByAd))]
    public void TheRewardedReviveRevivesOnlyWhenTheAdvertisementWasWatched(HouseAdMode mode, bool watch, bool revived)
    {
        var end = new RunEndTestbed(mode, countdown: 1);
        end.LaunchToRest();
        end.UntilDeathCheck();
        end.Question.Confirm();

        // In this mode the advertisement ends without a click from the player, so the test only
        // lets time pass.
        if (mode == HouseAdMode.ClosedEarly) end.Seconds(3);
        else if (watch) end.WatchAd();
        else end.CloseAdEarly();
        // Waiting past the revive delay matters for the refused cases too: it shows that no late
        // relaunch follows.
        end.Seconds(PlayerCharacter.ReviveDelay + 0.2);

        Assert.Equal(!revived, end.Player.isDead.Value);
        Assert.Equal(!revived, end.Game.GameResult!.ActiveSelf);
        if (revived) Assert.True(end.Player.body!.Simulated && end.Player.body.Velocity.Length() > 1);
        Assert.Empty(RunDialogs.Waiting);
    }

    [Fact]
    public void ADeclinedOfferEndsTheRunOnTheResult()
    {
        var end = new RunEndTestbed(countdown: 1);
        end.LaunchToRest();
        end.UntilDeathCheck();

        // Cancelling settles the death by the next frame, with no advertisement in between.
        end.Question.Cancel();
        end.Host.Step();

        Assert.True(end.Player.isDead.Value);
        Assert.True(end.Game.GameResult!.ActiveSelf);
        Assert.Null(end.Network.FullScreenAd);
    }

    [Fact]
    public void WithNoAdvertisementTheReviveOfferSaysSoAndThePlayerMayTryAgainOrGiveUp()
    {
        var end = new RunEndTestbed(HouseAdMode.NoFill, countdown: 1);
        end.LaunchToRest();
        end.UntilDeathCheck();
        end.Question.Confirm();

        // With nothing to show, the request gives up only after its ready wait, hence the half
        // second of margin. Confirming the no_ad question starts another attempt with the same
        // wait; cancelling it ends the run.
        end.Seconds(AdManager.ReadyWaitSeconds + 0.5);
        Assert.Equal("no_ad", end.Question.TextKey);
        Assert.False(end.Question.AdMark);
        end.Question.Confirm();
        end.Seconds(AdManager.ReadyWaitSeconds + 0.5);
        end.Question.Cancel();
        end.Host.Step();

        Assert.True(end.Player.isDead.Value);
        Assert.True(end.Game.GameResult!.ActiveSelf);
        // Giving up must not leave a request pending.
        Assert.False(end.Ads.IsRequestAd);
    }

    [Fact]
    public void TheResultCountsUpTheGoldWithTheSkinBonusAndStoresTheBest()
    {
        // A distance of 1234 earns 1234 gold, and 10 percent of that is 123.4, shown as 123. The
        // account therefore receives 1234 + 123 = 1357, while the best record keeps the plain
        // distance.
        var end = new RunEndTestbed(skinGoldPercent: 10f);
        end.DieAt(1234);
        end.Seconds(0.5);
        // Half a second in, the number is still counting; after 1.1 seconds in all it has reached
        // its final value.
        Assert.NotEqual("1,234", end.Shown("getGoldBonus"));
        end.Seconds(0.6);

        Assert.Equal("1,234", end.Shown("getGoldBonus"));
        Assert.Equal("1,234(+123)", end.Shown("getGold"));
        Assert.Equal("", end.Shown("getAdBonus"));
        Assert.Equal("1,234 M", end.Shown("meterResult"));
        Assert.Equal("Best : 1,234", end.Shown("best_record"));
        Assert.Equal(1357, end.Account.Get(MainGame.GoldSlot));
        Assert.Equal(1234, end.Account.Get(MainGame.BestSlot));
        Assert.True(end.Game.IsNewBestThisResult);
        Assert.Equal(AdManager.BannerPos.Bottom, end.Network.BannerPosition);
    }

    [Fact]
    public void AZeroDistanceShowsOnlyTheUnitAndAnEmptyBest()
    {
        // Zero is shown as no digits at all, so only the fixed parts of the texts remain, and it
        // does not count as a new best.
        var end = new RunEndTestbed();
        end.DieAt(0);
        end.Seconds(1.2);

        Assert.Equal(" M", end.Shown("meterResult"));
        Assert.Equal("Best : ", end.Shown("best_record"));
        Assert.False(end.Game.IsNewBestThisResult);
    }

    /// <summary>
    /// The testbed's skin bonus is 0 by default, so 1234 metres pay 1234 gold. A watched
    /// advertisement pays that once more, 2468 in all; closing it early or finding none leaves
    /// 1234.
    /// </summary>
    [Theory]
    [InlineData(HouseAdMode.Fill, true, 2468)]
    [InlineData(HouseAdMode.Fill, false, 1234)]
    [InlineData(HouseAdMode.NoFill, false, 1234)]
    public void DoubleGoldPaysTheRunsGoldAgainOnlyForAWatchedAdvertisement(HouseAdMode mode, bool watch, double gold)
    {
        var end = new RunEndTestbed(mode);
        end.DieAt(1234);
        end.Seconds(1.2);

        end.Click("BtnAd");
        if (mode == HouseAdMode.NoFill)
        {
            end.Seconds(AdManager.ReadyWaitSeconds + 0.5);
            Assert.Equal("no_ad", end.Question.TextKey);
            end.Question.Confirm();
        }
        else if (watch) end.WatchAd();
        else end.CloseAdEarly();
        end.Seconds(1.2);

        Assert.Equal(gold, end.Account.Get(MainGame.GoldSlot));
        Assert.Equal(mode == HouseAdMode.Fill && watch ? "1,234" : "", end.Shown("getAdBonus"));
        Assert.Equal(gold.ToString("#,###", System.Globalization.CultureInfo.CurrentCulture), end.Shown("getGold"));
        // one offer a result
        end.Click("BtnAd");
        end.Seconds(1);
        Assert.Null(end.Network.FullScreenAd);
        Assert.Equal(gold, end.Account.Get(MainGame.GoldSlot));
    }

    [Fact]
    public void ClamsAreBankedForAWatchedAdvertisementAndTheNextExitGoesHome()
    {
        var end = new RunEndTestbed();
        end.DieAt(100, clams: 5);
        // Kept to show that the first click on home only banks the clams and stays in this run's
        // scene; it takes a second click to leave.
        var game = end.Game;

        end.Click(RunResultUi.HomeButtonName);
        Assert.Equal("clampack_desc", end.Question.TextKey);
        Assert.Equal("open_heart_pack", end.Question.ConfirmLabelKey);
        end.Question.Confirm();
        end.WatchAd();
        end.Host.Step();

        Assert.Equal(5, end.Account.Get(MainGame.ClamBoxSlot));
        Assert.Same(game, end.Game);
        end.Click(RunResultUi.HomeButtonName);
        end.Host.Step();
        Assert.Equal("LobbyScene", Engine.SceneManager.ActiveScene.Name);
        // Going to the lobby costs no heart, unlike a retry.
        Assert.Equal(0, end.Account.HeartsUsed);
    }

    [Fact]
    public void ClamsSurviveAFailedAdvertisementSoTheNextAttemptBanksThem()
    {
        var end = new RunEndTestbed(HouseAdMode.LoadFailure);
        end.DieAt(100, clams: 5);

        end.Click(RunResultUi.HomeButtonName);
        end.Question.Confirm();
        // A failed load is reported within a second, without the full ready wait.
        end.Seconds(1);
        Assert.Equal("no_ad", end.Question.TextKey);
        // The clams stay in the run's own counter until they are banked, so a failure loses
        // nothing.
        Assert.Equal(5, end.Bed.Stat(DataType.GetClambInGame));

        // New settings let the next load succeed, so confirming the no_ad question leads to an
        // advertisement that can be watched.
        end.Network.Settings = new HouseAdSettings();
        end.Question.Confirm();
        end.WatchAd();
        end.Host.Step();

        Assert.Equal(5, end.Account.Get(MainGame.ClamBoxSlot));
        // Banking empties the run's counter, so the same clams cannot be paid twice.
        Assert.Equal(0, end.Bed.Stat(DataType.GetClambInGame));
    }

    [Fact]
    public void DecliningTheClamsLosesThemAndTheRetrySpendsAHeart()
    {
        var end = new RunEndTestbed();
        end.DieAt(100, clams: 3);
        var game = end.Game;

        end.Click("BtnRetry");
        // Refusing does not cancel the exit: the retry goes on, the three clams are not banked and
        // a new game is built.
        end.Question.Cancel();
        end.Host.Step();

        Assert.NotSame(game, StaticObjects.MainGame);
        Assert.Equal(0, end.Account.Get(MainGame.ClamBoxSlot));
        Assert.Equal(1, end.Account.HeartsUsed);
    }

    /// <summary>
    /// With 3 launches the retry costs a heart and the count stays at 3. With 4 it shows an
    /// interstitial, costs no heart and resets the count to 0. A rewarded advertisement already
    /// watched on this result suppresses the interstitial, so the heart is spent and the count
    /// stays at 4.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(4, false, true)]
    public void AfterTheFourthLaunchAnExitShowsAnInterstitialInsteadOfSpendingAHeart(int launches, bool interstitial, bool watchedRewarded)
    {
        // One less than the wanted number, because DieAt launches the character and so adds the
        // last one.
        var end = new RunEndTestbed(account: a => a.PlayGameCount = launches - 1);
        end.DieAt(100);
        Assert.Equal(launches, end.Account.PlayGameCount);
        if (watchedRewarded)
        {
            end.Click("BtnAd");
            end.WatchAd();
        }
        var game = end.Game;

        end.Click("BtnRetry");
        if (interstitial)
        {
            Assert.True(end.Bed.RunUntil(() => end.Network.FullScreenAd != null, 2));
            // The scene change waits until the interstitial has been closed.
            Assert.Same(game, StaticObjects.MainGame);
            end.Seconds(end.Network.Settings.InterstitialSeconds + 0.2);
            end.Click(end.Network.CloseButton!.GetComponent<Engine.RectTransform>()!);
            end.Host.Step();
        }

        Assert.NotSame(game, StaticObjects.MainGame);
        Assert.Equal(interstitial ? 0 : 1, end.Account.HeartsUsed);
        Assert.Equal(interstitial ? 0 : launches, end.Account.PlayGameCount);
    }

    [Fact]
    public void AnAdvertisementFreeAccountDoublesAtOnceAndBanksTheClamsWithoutAQuestion()
    {
        // With this slot set, 200 metres give 400 gold with no click on the offer, and the home
        // button banks both clams without asking.
        var end = new RunEndTestbed(account: a => a.Set(MainGame.NoAddSlot, 1));
        end.DieAt(200, clams: 2);
        end.Seconds(1.2);

        Assert.Equal(400, end.Account.Get(MainGame.GoldSlot));
        end.Click(RunResultUi.HomeButtonName);
        Assert.Empty(RunDialogs.Waiting);
        Assert.Equal(2, end.Account.Get(MainGame.ClamBoxSlot));
        Assert.Null(end.Network.Banner);
    }

    [Fact]
    public void GivingUpAfterTheFourthLaunchShowsTheInterstitialAndLeavesWithoutAHeart()
    {
        // Three earlier launches plus the one below make the fourth.
        var end = new RunEndTestbed(account: a => a.PlayGameCount = 3);
        end.Bed.LaunchCharacter();
        end.Host.Frames(5);
        var game = end.Game;

        // Leaves in the middle of the flight, without the result panel, yet the same interstitial
        // rule applies.
        game.GiveupThisGame(MainGame.SceneName);
        Assert.True(end.Bed.RunUntil(() => end.Network.FullScreenAd != null, 2));
        end.Seconds(end.Network.Settings.InterstitialSeconds + 0.2);
        end.Click(end.Network.CloseButton!.GetComponent<Engine.RectTransform>()!);
        end.Host.Step();

        Assert.NotSame(game, StaticObjects.MainGame);
        Assert.Equal(0, end.Account.HeartsUsed);
    }

    [Fact]
    public void TheAnalyticsFolderHoldsEachFunnelStepOnceAndTheEventsInOrder()
    {
        string data = Path.Combine(Path.GetTempPath(), "pobble-runend-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A count of 1 makes the first stop bring the revive offer, so the revive events are
            // logged before those of the result.
            var end = new RunEndTestbed(countdown: 1, dataDir: data);
            end.LaunchToRest();
            end.UntilDeathCheck();
            end.Question.Confirm();
            end.WatchAd();
            end.Seconds(PlayerCharacter.ReviveDelay + 0.2);
            end.UntilDeathCheck(60);
            end.Seconds(1.2);
            end.Click("BtnAd");
            end.WatchAd();
            end.Click("BtnRetry");
            end.Host.Step();
            // the next run ends too: no funnel step again
            end.Account.Set(ReviveCountdownRule.Slot, 5);
            end.LaunchToRest();
            end.UntilDeathCheck();

            var report = QuillUtil.AnalyticsFunnelReport.ReadDataFolder(data);
            // The place is added only when it is the entry's first parameter, giving texts such as
            // "AdBanner MainGame"; other entries keep their bare name.
            string Line(QuillUtil.AnalyticsFunnelReport.Entry e) => e.Name + (e.Parameters.Count > 0 && e.Parameters[0].Key == "triggered_place" ? " " + e.Parameters[0].Value : "");
            Assert.Equal(
            [
                "AdBanner MainGame", "FirstShoot",
                "AdShowReward AdRevive", "AdGetRewarded AdRevive",
                "BestRecord", "AdBanner GameResult", "FirstPlayEnd",
                "AdShowReward GameResult", "AdGetRewarded GameResult",
                "GameResult",
                "AdBanner MainGame",
            ], report.Entries.Where(e => e.Name != "Gold").Select(Line).Take(11));
            // Counted over both runs, so a step logged again by the second one would fail here.
            Assert.Equal(1, report.Entries.Count(e => e.IsFunnel && e.Name == "FirstPlayEnd"));
            var result = report.Entries.First(e => e.Name == "GameResult");
            Assert.Equal(["UserId", "Gold", "Score", "PlayTime"], result.Parameters.Select(p => p.Key));
            // The run's gold was doubled by the advertisement and has no skin bonus, so it is
            // twice the whole metres: a best of 57.8 would give 114.
            Assert.Equal((2 * (int)end.Account.Get(MainGame.BestSlot)).ToString(System.Globalization.CultureInfo.InvariantCulture), result.Parameters[1].Value);
            string table = report.ToTable();
            Assert.Contains("FirstPlayEnd", table);
        }
        finally
        {
            Engine.ProcessState.Reset();
            // Deleting is best effort: an IOException, such as for a file still in use or a folder
            // never created, must not hide the test's own result.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
