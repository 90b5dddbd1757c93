using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.playerdata;

public sealed class HeartTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly FreshGame _bed = new();

    public void Dispose() => _bed.Dispose();

    private static UserDataManager M => UserDataManager.Instance;
    private static double Hearts => M[UserDataType.HeartCurrent];
    private static string Target => PreferenceStores.Secure.GetString("NextChargeHeartData");

    private readonly RecordingDialogs _dialogs = new();

    // The hearts read the settings table: the test writes its values there.
    private void Launch(DateTime at, float max = 20, float period = 30)
    {
        _bed.Launch(at, b => b.Replace<IDialogService>(_dialogs));
        Pb.SettingData.Find("heart_max")!.value = max;
        Pb.SettingData.Find("heart_charge_cooltime_min")!.value = period;
        _ = M;
    }

    [Fact]
    public void FullAtFirstLaunchNothingRechargesAndTheLabelShowsMax()
    {
        Launch(Noon);
        var label = new GameObject("hearts").AddComponent<TextRenderer>();
        label.GameObject.AddComponent<CurrentHeartChargeTime>();
        _bed.Host.Seconds(2);
        Assert.Equal(20, Hearts);
        Assert.Equal("", Target);
        Assert.Null(M.reacterTimeChecker);
        Assert.Equal("Max", label.Text);
    }

    [Fact]
    public void ASpentHeartComesBackOnePeriodLater()
    {
        Launch(Noon);
        var label = new GameObject("hearts").AddComponent<TextRenderer>();
        label.GameObject.AddComponent<CurrentHeartChargeTime>();
        Assert.True(M.UseHeart(true));
        Assert.Equal(19, Hearts);
        Assert.Equal(1, M[UserDataType.Count_UsedValueHeart]);
        Assert.Equal(Noon.AddMinutes(30), DateText.Parse(Target));
        Assert.Equal(Noon.AddMinutes(30), M.nextChargedHeartReactor.Value);
        _bed.Host.Step();
        Assert.Equal("00:29:59", label.Text);

        _bed.Host.Clock.Set(Noon.AddMinutes(30).AddSeconds(-1));
        _bed.Host.Seconds(0.5);
        Assert.Equal(19, Hearts);
        Assert.True(_bed.Host.RunUntil(() => Hearts == 20, 120));
        var at = GameClock.UtcNow;
        Assert.InRange(at, Noon.AddMinutes(30).AddSeconds(-0.2), Noon.AddMinutes(30).AddSeconds(0.4 + 2.0 / 60));
        Assert.Equal("", Target);
        _bed.Host.Seconds(0.5); // the countdown's next step (every 0.2 s) writes the end text
        Assert.Equal("Max", label.Text);
        Assert.Null(M.reacterTimeChecker);
    }

    [Theory]
    [InlineData(3, 19, 60)]   // one heart still missing, next one 25 minutes ahead
    [InlineData(2, 20, 0)]    // full again, no target
    public void AnAbsencePaysOneHeartPerMissedPeriod(int missing, int expectedHearts, int targetMinutesAfterT)
    {
        Launch(Noon);
        ExtensionUserData.Get(UserDataType.HeartCurrent).Value = 20 - missing;
        var t = DateText.Parse(Target)!.Value;
        Assert.Equal(Noon.AddMinutes(30), t);

        Launch(t.AddMinutes(35));
        _bed.Host.Frames(20);
        Assert.Equal(expectedHearts, Hearts);
        if (targetMinutesAfterT == 0)
        {
            Assert.Equal("", Target);
        }
        else
        {
            Assert.Equal(t.AddMinutes(targetMinutesAfterT), DateText.Parse(Target));
            Assert.Equal(t.AddMinutes(targetMinutesAfterT), M.nextChargedHeartReactor.Value);
            Assert.InRange((M.nextChargedHeartReactor.Value - GameClock.UtcNow).TotalMinutes, 24.99, 25);
        }
        _bed.Host.Seconds(2);
        Assert.Equal(expectedHearts, Hearts);
    }

    [Fact]
    public void SettingTheClockBackKeepsTheStoredTarget()
    {
        Launch(Noon);
        M.UseHeart(false);
        _bed.Host.Clock.Set(Noon.AddHours(-1));
        _bed.Host.Seconds(2);
        Assert.Equal(19, Hearts);
        Assert.Equal(Noon.AddMinutes(30), DateText.Parse(Target));

        Launch(Noon.AddHours(-1).AddSeconds(3)); // a restart while the clock is still behind
        _bed.Host.Seconds(2);
        Assert.Equal(19, Hearts);
        Assert.Equal(Noon.AddMinutes(30), DateText.Parse(Target));

        _bed.Host.Clock.Set(Noon.AddMinutes(29));
        _bed.Host.Seconds(2);
        Assert.Equal(19, Hearts);
        _bed.Host.Clock.Set(Noon.AddMinutes(30));
        _bed.Host.Seconds(1);
        Assert.Equal(20, Hearts);
    }

    [Fact]
    public void NoHeartNoPlay()
    {
        Launch(Noon);
        var shown = _dialogs.Messages;
        ExtensionUserData.Get(UserDataType.HeartCurrent).Value = 0;
        Assert.False(M.UseHeart(false));
        Assert.Empty(shown);
        Assert.False(M.IsAbleToPlay(true));
        Assert.False(M.UseHeart(true));
        Assert.Equal(new[] { "need_more_heart", "need_more_heart" }, shown);
        Assert.Equal(0, Hearts);
    }

    [Fact]
    public void HeartsRaisedToTheMaximumMeanwhileStopTheTimerWithoutAnExtraHeart()
    {
        Launch(Noon);
        M.UseHeart(false);
        Assert.NotNull(M.reacterTimeChecker);
        ExtensionUserData.Add(UserDataType.HeartCurrent, 1);
        Assert.Equal(20, Hearts);
        Assert.Equal("", Target);
        Assert.Null(M.reacterTimeChecker);
        _bed.Host.Clock.Set(Noon.AddMinutes(31));
        _bed.Host.Seconds(2);
        Assert.Equal(20, Hearts);

        // bought beyond the maximum: kept, nothing recharges
        ExtensionUserData.Add(UserDataType.HeartCurrent, 5);
        _bed.Host.Clock.Set(Noon.AddHours(3));
        _bed.Host.Seconds(2);
        Assert.Equal(25, Hearts);
    }

    [Fact]
    public void AnUnreadableTargetIsReplacedByNowPlusOnePeriod()
    {
        Launch(Noon);
        M.UseHeart(false);
        PreferenceStores.Secure.SetString("NextChargeHeartData", "soon-ish");
        Launch(Noon.AddMinutes(10));
        Assert.Equal(Noon.AddMinutes(40), DateText.Parse(Target));
        Assert.Equal(19, Hearts);
    }
}
