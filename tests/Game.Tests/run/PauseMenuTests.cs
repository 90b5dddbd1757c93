using System.Globalization;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The in-run screen and its pause menu, played through keys and clicks on a scripted run.</summary>
public class PauseMenuTests
{
    public enum Way { EscapeKey, Buttons }

    private static FreshGame Run(Action? before = null, Action<GameRootBuilder>? services = null) => FreshGame.TouchRun(before: before, services: b =>
    {
        b.Replace<ILanguageSource>(new Dialogs.DialogTestbed.FixedLanguage(SystemLanguage.English));
        services?.Invoke(b);
    });

    private static PlayGameUIDialog Hud => (PlayGameUIDialog)StaticObjects.PlayGameUI!;

    private static void Click(FreshGame game, Component control)
    {
        var s = control.GetComponent<RectTransform>()!.ScreenPosition;
        float x = s.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - s.Y) * Screen.DesignHeight / Screen.Height;
        game.Host.PointerDown(x, y);
        game.Host.Step();
        game.Host.PointerUp(x, y);
        game.Host.Frames(2);
    }

    private static void Pause(FreshGame game, Way way)
    {
        if (way == Way.EscapeKey) { game.Host.Key(KeyCode.Escape); game.Host.Frames(2); }
        else Click(game, Hud.btnStop!);
    }

    private static void Continue(FreshGame game, Way way)
    {
        if (way == Way.EscapeKey) { game.Host.Key(KeyCode.Escape); game.Host.Frames(1); }
        else
        {
            var at = Hud.btnContinue!.GetComponent<RectTransform>()!.ScreenPosition;
            float x = at.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - at.Y) * Screen.DesignHeight / Screen.Height;
            game.Host.PointerDown(x, y);
            game.Host.Step();
            game.Host.PointerUp(x, y);
            game.Host.Frames(1);
        }
    }

    [Theory]
    [InlineData(Way.EscapeKey)]
    [InlineData(Way.Buttons)]
    public void APauseHoldsGameTimeAndTheCharacterAndTheRunGoesOnExactlyFromThere(Way way)
    {
        // the same run without a pause: the physics steps, the character and the camera at each moment of game time
        var reference = new Dictionary<double, (long steps, Vector3 character, Vector3 camera)>();
        var plain = Run();
        plain.QuickLaunch(framesAfter: 20);
        for (int i = 0; i < 120; i++)
        {
            plain.Host.Step();
            reference[Math.Round(Time.GameTimeAsDouble, 6)] = (plain.Host.Runtime.TimeState.FixedStepCount, plain.Player.Transform.Position, plain.Game.MainCamera!.Transform.Position);
        }

        var game = Run();
        game.QuickLaunch(framesAfter: 20);
        Pause(game, way);
        Assert.True(Hud.IsPaused);
        Assert.True(Hud.isStopTheGame.Value);
        Assert.Equal(0f, Time.TimeScale);
        var at = game.Player.Transform.Position;
        var velocity = game.Body.Velocity;
        double gameTime = Time.GameTimeAsDouble;
        long steps = game.Host.Runtime.TimeState.FixedStepCount;
        double distance = game.Stat(DataType.MovedDistance);
        string shown = Hud.textForDistance!.Value + " " + Hud.textForSpd!.Value;
        game.Host.Seconds(3);
        Assert.Equal(shown, Hud.textForDistance.Value + " " + Hud.textForSpd.Value);
        Assert.Equal(at, game.Player.Transform.Position);
        Assert.Equal(velocity, game.Body.Velocity);
        Assert.Equal(gameTime, Time.GameTimeAsDouble);
        Assert.Equal(steps, game.Host.Runtime.TimeState.FixedStepCount);
        Assert.Equal(distance, game.Stat(DataType.MovedDistance));

        Continue(game, way);
        Assert.False(Hud.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Hud.btnStop!.GameObject.ActiveSelf);
        // no game time or physics step was lost or added: from here each frame shows what the plain run showed at
        // the same game time
        for (int i = 0; i < 40; i++)
        {
            game.Host.Step();
            Assert.True(reference.TryGetValue(Math.Round(Time.GameTimeAsDouble, 6), out var then), $"the plain run never was at {Time.GameTimeAsDouble} s");
            Assert.Equal(then, (game.Host.Runtime.TimeState.FixedStepCount, game.Player.Transform.Position, game.Game.MainCamera!.Transform.Position));
        }
        Assert.True(game.Host.Runtime.TimeState.FixedStepCount > steps + 20);
    }

    [Theory]
    [InlineData(true, ConfirmDialog.ConfirmStep.Cancel, false)]
    [InlineData(true, ConfirmDialog.ConfirmStep.Confirm, true)]
    [InlineData(false, ConfirmDialog.ConfirmStep.Cancel, false)]
    [InlineData(false, ConfirmDialog.ConfirmStep.Confirm, true)]
    public void RetryAndHomeGoThroughTheirConfirmations(bool retry, ConfirmDialog.ConfirmStep answer, bool leaves)
    {
        var game = Run();
        game.QuickLaunch();
        var firstRun = game.Game;
        Pause(game, Way.Buttons);
        Click(game, retry ? Hud.btnRetry! : Hud.btnHome!);
        var confirm = UIDialogManager.instance.Find<ConfirmDialog>()!;
        Assert.Equal(StringSetterText(retry ? "restart_confirm" : "main_confirm"), confirm._textDescribt!.Value);
        Click(game, answer == ConfirmDialog.ConfirmStep.Confirm ? confirm._btnConfirm! : confirm._btnCancel!);
        game.Host.Frames(2);

        if (!leaves)
        {
            Assert.True(Hud.IsPaused);
            Assert.Same(firstRun, StaticObjects.MainGame);
            Assert.Equal(0, game.Account.HeartsUsed);
            return;
        }
        Assert.Equal(retry ? MainGameScene.Name : MainGame.LobbySceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(retry ? 1 : 0, game.Account.HeartsUsed);
        // the next scene runs
        Assert.Equal(1f, Time.TimeScale);
    }

    private static string StringSetterText(string key) => StringSetter.LoadTextFromKey(key);

    [Fact]
    public void RetryWithoutAHeartSaysSoAndAsksNothing()
    {
        var game = Run(before: () => ((RunAccountStandIn)GameRoot.Get<IRunAccount>()).HasHeart = false);
        game.QuickLaunch();
        Pause(game, Way.EscapeKey);
        Click(game, Hud.btnRetry!);
        Assert.Null(UIDialogManager.instance.Find<ConfirmDialog>());
        Assert.Same(Hud, UIDialogManager.instance.BackKeyTarget);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LosingTheWindowPausesUnlessAnAdvertisementIsOnItsWay(bool adInFlight, bool paused)
    {
        var game = Run();
        game.QuickLaunch();
        AdManager.instance!.IsRequestAd = adInFlight;
        game.Host.Runtime.SendApplicationFocus(false);
        game.Host.Step();
        Assert.Equal(paused, Hud.IsPaused);
        Assert.Equal(paused ? 0f : 1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0, "0 m/s")]
    [InlineData(7, "7 m/s")]
    [InlineData(1234, "1,234 m/s")]
    public void TheSpeedShowsAsAGroupedNumber(double speed, string english)
    {
        var game = Run();
        ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Value = speed;
        game.Host.Step();
        string expected = english.Replace(",", CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator);
        Assert.Equal(expected, Hud.textForSpd!.Value);
    }

    [Theory]
    [InlineData(30.0, 60f, 0.5f)]
    [InlineData(90.0, 60f, 1f)]
    [InlineData(30.0, 0f, 0f)]
    [InlineData(0.0, 0f, 0f)]
    [InlineData(30.0, float.NaN, 0f)]
    public void TheGaugeFillsByTheTopSpeedAndNeverTakesNaN(double speed, float max, float fill)
    {
        Assert.Equal(fill, PlayGameUIDialog.GaugeFill(speed, max), 3);
        var game = Run();
        game.Player.max_of_velocity = max;
        ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Value = speed;
        game.Host.Step();
        Assert.False(float.IsNaN(Hud.current_speed_image!.FillAmount));
        Assert.Equal(fill, Hud.current_speed_image.FillAmount, 3);
    }

    [Fact]
    public void OverSpeedTurnsTheNumberAndTheGaugeRed()
    {
        var game = Run();
        game.Player.IsOverSpeed.Value = true;
        Assert.Equal(PlayGameUIDialog.OverSpeedColor, Hud.textForSpd!.Color);
        Assert.Equal(PlayGameUIDialog.OverSpeedGaugeColor, Hud.current_speed_image!.Color);
        game.Player.IsOverSpeed.Value = false;
        Assert.Equal(Color.White, Hud.textForSpd.Color);
    }

    [Fact]
    public void TheWarningShowsWhileInAHardSectionAndTheShieldCounterWhileHitsAreLeft()
    {
        var game = Run();
        var counter = GameObject.FindObjectOfType<UIShieldRemainCount>()!;
        game.Host.Step();
        Assert.False(Hud.warningObject!.ActiveSelf);
        Assert.False(counter.shown!.ActiveSelf);
        game.Game.IsInHardStage.Value = true;
        game.Player.RemainCntShield = 2;
        game.Host.Step();
        Assert.True(Hud.warningObject.ActiveSelf);
        Assert.Equal("Rough water ahead!", Hud.warningObject.GetComponentInChildren<Text>()!.Value);
        Assert.True(counter.shown.ActiveSelf);
        Assert.Equal("2", counter.remain_count!.Value);
        game.Game.IsInHardStage.Value = false;
        game.Player.RemainCntShield = 0;
        game.Host.Step();
        Assert.False(Hud.warningObject.ActiveSelf);
        Assert.False(counter.shown.ActiveSelf);

        // the band is the run's: the result panel of a run that ended in a hard section has none over it
        game.Game.IsInHardStage.Value = true;
        game.Host.Step();
        game.Game.ShowGameResult();
        game.Host.Seconds(1);
        Assert.False(Hud.warningObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(960, 720)]     // 4:3
    [InlineData(1024, 768)]    // 4:3
    [InlineData(1280, 960)]    // 4:3, larger
    [InlineData(1280, 1024)]   // 5:4
    [InlineData(1280, 720)]    // 16:9
    [InlineData(1920, 1080)]
    [InlineData(1680, 720)]    // 21:9
    [InlineData(2560, 1080)]
    public void NothingOnTheRunScreenOverlapsAtAnyWindowShape(int width, int height)
    {
        // a best distance to show, the top banner loaded, a hard section and a shield counted
        var game = Run(before: () =>
        {
            EngineRuntime.Current.SetScreenSize(width, height);
            ((RunAccountStandIn)GameRoot.Get<IRunAccount>()).Set(BestMeterSetter.BestSlot, 400);
        });
        game.Host.Seconds(1.5);
        game.Game.IsInHardStage.Value = true;
        game.Host.Step();
        var banner = ((HouseAdNetwork)AdManager.instance!.Sdk!).Banner;
        Assert.NotNull(banner);
        // the minimap with the markers standing over it (character, stage ends, best distance)
        var pieces = new (string name, Rect rect)[]
        {
            ("top banner", banner.GetComponent<RectTransform>()!.PixelRect),
            ("booster row", Find("BoosterSlots").PixelRect),
            ("minimap", Extent(game.Game.MinimapImage!.RectTransform)),
            ("best label", Find("BestMeter").PixelRect),
            ("pause button", Hud.btnStop!.GetComponent<RectTransform>()!.PixelRect),
            ("help button", Hud.btnHelp!.GetComponent<RectTransform>()!.PixelRect),
            ("speed panel", Find("SpeedPanel").PixelRect),
            ("warning band", Hud.warningObject!.GetComponent<RectTransform>()!.PixelRect),
            ("revive item", Find("RetryItemUI").PixelRect),
            ("launch gauge", Find("SpdGauge").PixelRect),
        };
        Assert.True(GameObject.Find("BestMeter")!.GetComponentInChildren<Text>()!.Enabled, "the best label is shown");
        foreach (var (name, r) in pieces)
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} leaves the {width}x{height} window: {r}");
        // pieces keep a visible gap (8 design pixels), not only clear of each other
        float scale = (float)width / height > 1.7f ? (float)height / Screen.DesignHeight : (float)width / Screen.DesignWidth;
        float gap = 8f * scale;
        for (int i = 0; i < pieces.Length; i++)
            for (int j = i + 1; j < pieces.Length; j++)
                Assert.False(Overlap(Grow(pieces[i].rect, gap / 2f), Grow(pieces[j].rect, gap / 2f)), $"{pieces[i].name} {pieces[i].rect} crowds {pieces[j].name} {pieces[j].rect} at {width}x{height}");
        var character = game.CharacterOnScreen();
        Assert.InRange(character.X, 0, Screen.DesignWidth);
        Assert.InRange(character.Y, 0, Screen.DesignHeight);

        // the pause menu with its header, on screen and clear of the banner
        Hud.OnBtnStopTheGame();
        game.Host.Step();
        var menu = Extent(Hud.stopMenu!.Transform.Find("Frame")!.GetComponent<RectTransform>()!);
        Assert.True(menu.XMin >= 0 && menu.YMin >= 0 && menu.XMax <= width && menu.YMax <= height, $"the pause menu {menu} leaves the {width}x{height} window");
        Assert.False(Overlap(Grow(menu, gap / 2f), Grow(pieces[0].rect, gap / 2f)), $"the pause menu {menu} crowds the top banner at {width}x{height}");
    }

    private static RectTransform Find(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!;

    /// <summary>A piece's rectangle with every shown picture inside it.</summary>
    private static Rect Extent(RectTransform root)
    {
        var r = root.PixelRect;
        var images = new List<Image>();
        root.GameObject.GetComponentsInChildren(images);
        foreach (var image in images)
        {
            if (!image.Enabled) continue;
            var p = image.RectTransform.PixelRect;
            r = Rect.MinMax(Math.Min(r.XMin, p.XMin), Math.Min(r.YMin, p.YMin), Math.Max(r.XMax, p.XMax), Math.Max(r.YMax, p.YMax));
        }
        return r;
    }

    private static Rect Grow(Rect r, float by) => Rect.MinMax(r.XMin - by, r.YMin - by, r.XMax + by, r.YMax + by);

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
