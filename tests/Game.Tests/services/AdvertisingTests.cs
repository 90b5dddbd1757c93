/*
 * Drives the advertising manager over the house network and compares the exact list of callbacks
 * its caller hears. AdTestbed wires the two together, records every callback as text and closes
 * advertisements by a real click. A request raises IsRequestAd at once and must end in one closed
 * or error callback that clears it. Waits run well past the expected end, so a late or repeated
 * callback would spoil the list.
 */
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Services;

/// <summary>The advertising manager over the house network: every mode, the reward rule, the banner, the request rules.</summary>
public class AdvertisingTests
{
    // Each case: the mode, what the player does (close after that many seconds; none: leave it alone), what the caller hears.
    public static TheoryData<HouseAdMode, double?, string[]> RewardedCases => new()
    {
        { HouseAdMode.Fill, 6.0, ["open True", "closed True"] },
        { HouseAdMode.Fill, 2.0, ["open True", "closed False"] },
        { HouseAdMode.ClosedEarly, null, ["open True", "closed False"] },
        { HouseAdMode.SlowLoad, 12.0, ["open True", "closed True"] },
        { HouseAdMode.NoFill, null, [$"error {AdManager.NotLoadedReward}"] },
        { HouseAdMode.LoadFailure, null, [$"error {HouseAdNetwork.LoadFailureError}"] },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void ARewardedVideoPaysOnlyWhenWatchedToItsEnd(HouseAdMode mode, double? closeAfter, string[] heard)
    {
        var bed = new AdTestbed(mode);
        bed.Rewarded();
        // The flag is up as soon as the call returns, before anything has loaded.
        Assert.True(bed.Ads.IsRequestAd);

        if (closeAfter is { } t)
        {
            // Six seconds cover the whole video and two do not. The slow load gets twelve, because
            // its loading time comes on top of the video.
            bed.Seconds(t);
            Assert.NotNull(bed.Network.FullScreenAd);
            bed.ClickClose();
        }
        // In the cases without a click, the advertisement or its error has to end the request by
        // itself within this time.
        bed.Seconds(12);

        Assert.Equal(heard, bed.Heard);
        Assert.False(bed.Ads.IsRequestAd);
        Assert.Null(bed.Network.FullScreenAd);
    }

    /// <summary>
    /// An interstitial has no reward to lose, so one closed early still reports True, unlike a
    /// rewarded video. An empty network is also reported differently: here the network's own error
    /// comes through, while a rewarded request hears the manager's.
    /// </summary>
    public static TheoryData<HouseAdSettings, string[]> InterstitialCases => new()
    {
        { new HouseAdSettings(), ["closed True"] },
        { new HouseAdSettings { Mode = HouseAdMode.ClosedEarly }, ["closed True"] },
        { new HouseAdSettings { Mode = HouseAdMode.NoFill }, [$"error {HouseAdNetwork.NoFillError}"] },
        { new HouseAdSettings { Mode = HouseAdMode.LoadFailure }, [$"error {HouseAdNetwork.LoadFailureError}"] },
        // slower than the manager waits: its own error, and nothing more when the load ends later
        { new HouseAdSettings { Mode = HouseAdMode.SlowLoad, SlowLoadSeconds = 14f }, [$"error {AdManager.NotLoadedInterstitial}"] },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void AnInterstitialEndsOnceAndClearsTheRequest(HouseAdSettings settings, string[] heard)
    {
        var bed = new AdTestbed(settings);
        bed.Interstitial();
        Assert.True(bed.Ads.IsRequestAd);

        bed.Seconds(1);
        if (settings.Mode == HouseAdMode.Fill)
        {
            // the close button waits for its countdown
            bed.ClickClose();
            Assert.Empty(bed.Heard);
            bed.Seconds(3);
            bed.ClickClose();
        }
        // Together with the first second this makes 17, past the slow load's 14, so a load that
        // ends after the manager gave up would show in the list.
        bed.Seconds(16);

        Assert.Equal(heard, bed.Heard);
        Assert.False(bed.Ads.IsRequestAd);
        Assert.Null(bed.Network.FullScreenAd);
    }

    [Fact]
    public void AnAdvertisementFreeAccountIsRewardedAtOnceAndSeesNoBanner()
    {
        // The initializer sets AdFree after the constructor has already started the manager. It
        // still counts, because the manager was handed a function that reads the field when
        // called.
        var bed = new AdTestbed { AdFree = true };

        bed.Ads.ShowBanner(AdManager.BannerPos.Top);
        bed.Rewarded();
        bed.Interstitial("i ");
        bed.Seconds(1);

        // No open callback is heard, since nothing was shown; both requests go straight to closed
        // with success.
        Assert.Equal(["closed True", "i closed True"], bed.Heard);
        Assert.Null(bed.Network.Banner);
        Assert.Null(bed.Network.FullScreenAd);
        Assert.False(bed.Ads.IsRequestAd);
    }

    [Fact]
    public void TheBannerLoadsOnceAtAPlaceAndMovesWhenAskedElsewhere()
    {
        var bed = new AdTestbed();
        bed.Ads.ShowBanner(AdManager.BannerPos.Top);
        bed.Seconds(1);
        var first = bed.Network.Banner!;
        // Screen positions grow upwards from the bottom edge, so the top banner sits near the
        // screen height and the bottom one near 0.
        Assert.True(first.GetComponent<RectTransform>()!.ScreenPosition.Y > Screen.Height - 1);

        bed.Ads.HideBanner();
        bed.Host.Step();
        Assert.Null(bed.Network.Banner);
        bed.Ads.ShowBanner(AdManager.BannerPos.Top);
        bed.Host.Step();
        // Hiding keeps the loaded banner, and asking for the same place shows that very object
        // again, one step later and without a new load.
        Assert.Same(first, bed.Network.Banner);

        bed.Ads.ShowBanner(AdManager.BannerPos.Bottom);
        bed.Seconds(1);
        var moved = bed.Network.Banner!;
        Assert.NotSame(first, moved);
        // Another place means a new banner, and the old one is destroyed rather than left behind.
        Assert.False(first.IsAlive);
        Assert.True(moved.GetComponent<RectTransform>()!.ScreenPosition.Y < 1);
        Assert.True(bed.Ads.IsShowBanner);
        Assert.Equal("true", bed.Network.MetaData["is_child_directed"]);
    }

    [Fact]
    public void ANewRequestEndsTheOneInFlightWithItsErrorInsteadOfDroppingIt()
    {
        var bed = new AdTestbed();
        bed.Rewarded("first ");
        bed.Seconds(2);
        Assert.NotNull(bed.Network.FullScreenAd);

        // The first advertisement is still on screen, two seconds in. The new request takes it
        // down, and its caller hears the Replaced error in place of a closed callback.
        bed.Rewarded("second ");
        bed.Seconds(6);
        bed.ClickClose();
        bed.Seconds(1);

        Assert.Equal(["first open True", $"first error {AdManager.Replaced}", "second open True", "second closed True"], bed.Heard);
    }

    [Fact]
    public void TheFullScreenAdvertisementTakesTheTouchesMeantForTheScreenBelow()
    {
        var bed = new AdTestbed();
        var canvas = new GameObject("Below").AddComponent<Canvas>();
        var target = new GameObject("Target", canvas.Transform).AddComponent<RectTransform>();
        target.Stretch();
        target.GameObject.AddComponent<Image>();
        int clicks = 0;
        target.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // This first click proves that the button can be reached, so the unchanged count at the
        // end can be put down to the advertisement covering it.
        bed.Click(target);
        Assert.Equal(1, clicks);

        bed.Rewarded();
        bed.Seconds(1);
        bed.Click(target);

        Assert.Equal(1, clicks);
    }
}
