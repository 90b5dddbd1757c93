using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>What the lobby scene does around its dialog: music, Pobble's tap, the notification notice, direct buys.</summary>
public sealed class LobbySceneTests
{
    [Fact]
    public void TheLobbyPlaysOneOfItsTracksAndHidesTheCloudButtonWithoutACloud()
    {
        using var g = new LobbyGame();
        var bgm = PbSoundManager.instance.Bgm!;
        Assert.True(bgm.Loop);
        Assert.Contains(bgm.Clip!.Name, LobbyDialog.Music);
        Assert.False(g.Lobby._btnCloud!.GameObject.ActiveSelf);
        Assert.Contains("Bottom", g.Ads.Banners);
        Assert.Contains("Lobby", g.Analytics.BannerPlaces);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void ASpentReviveCountIsDrawnAgainInTheLobby(double count, bool drawn)
    {
        using var g = new LobbyGame(_ => ExtensionUserData.Set(Slot.ReviveCountdown, count));
        g.Host.LoadScene(LobbySceneBuilder.Name);
        g.Seconds(0.5);
        if (drawn) Assert.InRange(g[Slot.ReviveCountdown], 3, 4);
        else Assert.Equal(count, g[Slot.ReviveCountdown]);
    }

    [Fact]
    public void TappingPobbleSingsOnceASecond()
    {
        using var g = new LobbyGame();
        var touch = GameObject.FindObjectOfType<LobbyTouchPlayer>()!;
        var p = touch.GetComponent<RectTransform>()!.ScreenPosition;
        void Tap()
        {
            g.Host.PointerDown(p.X, Screen.Height - p.Y);
            g.Host.Step();
            g.Host.PointerUp(p.X, Screen.Height - p.Y);
            g.Host.Step();
        }
        Tap();
        Assert.False(touch._isAbleToReaction);
        Assert.NotNull(touch.follow_target!.FindDeep(LobbyTouchPlayer.EffectKey));
        g.Seconds(0.1);
        Assert.Equal("smile", touch._skinSetter!.EmotionAnimator!.CurrentStateName);
        g.Seconds(0.5);
        Tap(); // too soon: nothing new
        Assert.False(touch._isAbleToReaction);
        g.Seconds(0.5);
        Assert.True(touch._isAbleToReaction);
    }

    [Fact]
    public void ANotificationRewardIsToldOnceOnArrival()
    {
        // the login's notification check found a reward of 3 before the lobby's first frame
        using var g = new LobbyGame(services: null, account: _ => LoginManager.instance.RewardedLocalpush = 3);
        var notice = g.Dialogs.Find<NoticeDialog>()!;
        Assert.Equal(string.Format(StringSetter.LoadTextFromKey(LobbyScene.LocalPushNoticeKey), "3"), notice._textDescribt!.Value);
        Assert.Equal(0, LoginManager.instance.RewardedLocalpush);
    }

    [Theory]
    [InlineData("MaxSpeed", Slot.PlayerMaxSpeedUpgrade, 500, 1, 0)]
    [InlineData("ResistReduce", Slot.PlayerDragValueUpgradeLv, 500, 1, 0)]
    [InlineData("PowerPump", Slot.PlayerShootPower, 500, 1, 0)]
    [InlineData("BoostCnt", Slot.PlayerBoosterCountUpgradeLv, 1000, 1, 0)]
    [InlineData("PowerPump", Slot.PlayerShootPower, 499, 0, 499)]
    [InlineData("BoostCnt", Slot.PlayerBoosterCountUpgradeLv, 999, 0, 999)]
    public void TheDirectBuysPayGoldOrDoNothing(string action, Slot slot, double gold, double level, double goldAfter)
    {
        using var g = new LobbyGame(m => ExtensionUserData.Set(Slot.Gold, gold));
        var d = g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        Action buy = action switch
        {
            "MaxSpeed" => d.OnClickBtnUpgradeMaxSpeed,
            "ResistReduce" => d.OnClickBtnUpgradeResistReduce,
            "PowerPump" => d.OnClickPowerPump,
            _ => d.OnClickBtnBuyUpgradeBoostCntLvUp,
        };
        buy();
        Assert.Equal(level, g[slot]);
        Assert.Equal(goldAfter, g[Slot.Gold]);
    }
}
