using Pb;
using PobbleRise.Engine;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;
using Step = PobbleRise.TutoriallManager.TutorialStep;

namespace PobbleRise.Game.Tests.tutorial;

/// <summary>
/// The tutorial as a new player meets it: booted into the lobby from an empty data folder, through the first
/// run, the lobby, the upgrades and the second start; and the highlighting guides that leave one button to press.
/// </summary>
public sealed class TutorialFlowTests
{
    private static TutoriallManager Tutorial => TutoriallManager.instance;

    /// <summary>
    /// The lobby of a player whose tutorial waits for the lobby after the second run (the step a restart resumes
    /// at), with the manager made as a run would have made it and the lobby entered again.
    /// </summary>
    private static LobbyGame LobbyInTutorial(string? dataDir = null, double? gold = null)
    {
        var g = new LobbyGame(tutorialDone: false, dataDir: dataDir);
        if (gold is { } amount) g[Slot.Gold] = amount;
        PreferenceStores.Plain.SetInt(TutoriallManager.PreferenceKey, (int)Step.WaitingForSecondEnterLobby);
        Tutorial.ChangeTutorialStep(Step.WaitingForSecondEnterLobby);
        g.Lobby.RefreshOnTop();
        g.Host.Step();
        return g;
    }

    private static int SavedStep => PreferenceStores.Plain.GetInt(TutoriallManager.PreferenceKey, -100);

    private static void Wait(LobbyGame g, Func<bool> condition, double seconds, string what)
        => Assert.True(g.Host.RunUntil(condition, (int)(seconds * 60)), what);

    // a click where the control is drawn, as LobbyGame.Click, for controls of any screen
    private static void Tap(LobbyGame g, Component control) => g.Click(control);

    [Fact]
    public void A_first_visit_walks_every_step_from_the_object_guide_to_the_second_start()
    {
        var analytics = new RecordingAnalytics();
        using var g = new LobbyGame(services: b => b.Replace<IAnalyticsService>(analytics), tutorialDone: false);
        // the first lobby knows nothing of a tutorial yet: the first run makes it
        Assert.False(TutoriallManager.HasInstance);
        g.Click(g.Lobby._btnStart!);
        Assert.Equal(MainGameScene.Name, g.Scene);
        g.Host.Step();

        // the object guide, 0.1 s into the run, with the run frozen under it
        Wait(g, () => TutoriallManager.HasInstance && Tutorial.Step == Step.ObjectGuide, 1, "no object guide step");
        Assert.Contains(nameof(QuillUtil.FB_FUNNEL_EVT.TutorialStart), analytics.Funnel);
        var objectGuide = Tutorial.dlg;
        Assert.NotNull(objectGuide);
        Assert.Equal(TutoriallManager.ObjectGuideTemplate, objectGuide!.Name.Replace("(Clone)", ""));
        Assert.Equal(0f, Time.TimeScale);
        objectGuide.CloseDialog();
        Wait(g, () => Tutorial.Step == Step.ShootTutorial, 1, "closing the object guide did not lead to the launch guide");
        Assert.Contains(nameof(QuillUtil.FB_FUNNEL_EVT.TutorialEnd), analytics.Funnel);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal((int)Step.ShootTutorial, SavedStep);

        // the first launch, a press held in the play area
        g.Host.PointerDown(640, 300);
        g.Host.Frames(40);
        g.Host.PointerUp(640, 300);
        g.Host.Step();
        Assert.True(StaticObjects.MainGame!.IsShooted.Value);
        Wait(g, () => Tutorial.Step == Step.DashTutorial, 1, "the launch did not lead to the dash guide");

        // the first dash
        g.Host.PointerDown(640, 360);
        g.Host.Step();
        g.Host.PointerMove(840, 260);
        g.Host.Frames(2);
        g.Host.PointerUp(840, 260);
        g.Host.Step();
        Assert.Equal(Step.FirstGameResult, Tutorial.Step);

        // death and its result, home
        var run = StaticObjects.MainGame!;
        Wait(g, () =>
        {
            if (g.Top is ConfirmDialog offer) offer.OnClickCancel();
            return run.GameResult is { ActiveSelf: true };
        }, 180, "the run did not end on its result");
        Assert.NotNull(Tutorial.dlg);
        g.Seconds(3);
        g.Click(run.GameResult!.Transform.FindDeep(RunResultUi.HomeButtonName)!.GameObject.GetComponent<Button>()!);
        Wait(g, () =>
        {
            if (g.Top is ConfirmDialog offer) offer.OnClickCancel();
            return g.Scene == LobbySceneBuilder.Name;
        }, 20, "home did not lead to the lobby");
        g.Seconds(2);

        // the lobby: the upgrade button lifted
        Assert.Equal(Step.SecondEnterLobby, Tutorial.Step);
        var enter = Assert.IsType<TutorialGuide_SecondEnterLobby>(g.Top);
        Assert.True(enter.IsLifted);
        double gold = g[Slot.Gold];
        Tap(g, enter._btn!.GetComponent<Button>()!);

        // the upgrades: the launch-power cell lifted, the gold enough for it
        var upgrades = Assert.IsType<UpgradeDialog>(g.Dialogs.Find<UpgradeDialog>());
        Assert.Equal(Step.Upgrade, Tutorial.Step);
        var upgradeGuide = Assert.IsType<TutorialGuide_UpgradeStep>(g.Top);
        Assert.Equal(LobbyLayouts.LaunchPowerCellName, upgradeGuide._btn!.Name);
        Assert.Equal(Math.Max(gold, TutoriallManager.UpgradeGold), g[Slot.Gold]);
        Assert.Equal(StringSetter.LoadTextFromKey("str.tuto.upgrade"), upgradeGuide.txt!.Value);
        var cell = upgradeGuide._btn.GetComponent<Cell_Upgrade>()!;
        Tap(g, cell.BtnUpgrade!);
        Assert.Equal(1, g[Slot.PlayerShootPower]);

        // the first power upgrade bought: the close button lifted; the cell back in its panel
        var back = Assert.IsType<TutorialGuide_MoveToLobby>(Tutorial.dlg);
        Assert.Equal(Step.MoveToLobby, Tutorial.Step);
        Assert.Equal(upgrades._panel_normal!.Transform, cell.Transform.Parent);
        Assert.Equal(LobbyLayouts.UpgradeCloseName, back._btn!.Name);
        Tap(g, back._btn.GetComponent<Button>()!);
        Assert.Null(g.Dialogs.Find<UpgradeDialog>());

        // back in the lobby: the start button lifted, and the second start finishes the tutorial
        Assert.Equal(Step.GameStart, Tutorial.Step);
        var start = Assert.IsType<TutorialGuide_GameStart>(Tutorial.dlg);
        Assert.Equal(g.Lobby._btnStart!.Transform, start._btn!.Transform);
        g.Click(g.Lobby._btnStart!);
        Assert.Equal(MainGameScene.Name, g.Scene);
        Assert.Equal(Step.Tuto_Fin, Tutorial.Step);
        Assert.Equal((int)Step.Tuto_Fin, SavedStep);
        g.Seconds(2);
        Assert.Null(Tutorial.dlg);
    }

    [Fact]
    public void No_interstitial_comes_between_the_walk_throughs_steps_and_one_may_come_after_it()
    {
        using var g = new LobbyGame(_ => SettingData.Find("interstitial_end_upgrade_prob")!.value = 1f, tutorialDone: false);
        PreferenceStores.Plain.SetInt(TutoriallManager.PreferenceKey, (int)Step.WaitingForSecondEnterLobby);
        Tutorial.ChangeTutorialStep(Step.WaitingForSecondEnterLobby);
        g.Lobby.RefreshOnTop();
        g.Host.Step();

        Tap(g, Assert.IsType<TutorialGuide_SecondEnterLobby>(g.Top)._btn!.GetComponent<Button>()!);
        var upgradeGuide = Assert.IsType<TutorialGuide_UpgradeStep>(g.Top);
        Tap(g, upgradeGuide._btn!.GetComponent<Cell_Upgrade>()!.BtnUpgrade!);
        Tap(g, Assert.IsType<TutorialGuide_MoveToLobby>(Tutorial.dlg)._btn!.GetComponent<Button>()!);
        Assert.Equal(Step.GameStart, Tutorial.Step);
        Assert.Empty(g.Ads.Interstitials);

        // once it is finished the upgrades' interstitial is back
        Tutorial.CloseTutorial();
        Tutorial.ChangeTutorialStep(Step.Tuto_Fin);
        g.Seconds(1);
        g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        g.Key(KeyCode.Escape);
        Assert.Equal(["Upgrade"], g.Ads.Interstitials);
    }

    [Fact]
    public void While_a_highlight_is_up_only_the_lifted_button_takes_a_click_or_a_key()
    {
        using var g = LobbyInTutorial();
        Tutorial.ChangeTutorialStep(Step.GameStart);
        g.Host.Step();
        var guide = Assert.IsType<TutorialGuide_GameStart>(g.Top);
        var lobby = g.Lobby;
        var startBefore = lobby._btnStart!.GetComponent<RectTransform>()!;
        Assert.True(guide.IsLifted);
        Assert.Equal(guide.Dark!.Transform, startBefore.Transform.Parent);

        // the other buttons of the lobby: covered
        g.Click(lobby._btnUpgrade!);
        g.Click(lobby._btnOption!);
        Assert.Same(guide, g.Top);
        Assert.False(lobby._isClickUpGradeBtn.Value);
        // the back key does not close the guide nor ask to quit; Tab finds nothing but the lifted button
        g.Key(KeyCode.Escape);
        Assert.Same(guide, g.Top);
        g.Key(KeyCode.Tab);
        Assert.Same(lobby._btnStart, g.Dialogs.Keyboard.Focused);
        g.Key(KeyCode.Tab);
        Assert.Same(lobby._btnStart, g.Dialogs.Keyboard.Focused);
        Assert.Equal(LobbySceneBuilder.Name, g.Scene);

        // Enter presses it: the run starts and the tutorial is over
        g.Key(KeyCode.Return);
        Assert.Equal(MainGameScene.Name, g.Scene);
        Assert.Equal(Step.Tuto_Fin, Tutorial.Step);
    }

    [Fact]
    public void The_second_runs_result_leaves_only_home_to_press()
    {
        using var g = new LobbyGame(tutorialDone: false);
        PreferenceStores.Plain.SetInt(TutoriallManager.PreferenceKey, (int)Step.SecondGameResult);
        g.Click(g.Lobby._btnStart!);
        g.Host.Step();
        Assert.Equal(Step.WaitingForSecondEnterLobby, Tutorial.Step);
        g.Host.PointerDown(640, 300);
        g.Host.Frames(40);
        g.Host.PointerUp(640, 300);
        var run = StaticObjects.MainGame!;
        Wait(g, () =>
        {
            if (g.Top is ConfirmDialog offer) offer.OnClickCancel();
            return run.GameResult is { ActiveSelf: true };
        }, 180, "the run did not end on its result");
        g.Seconds(3);
        var guide = Assert.IsType<TutorialGuide_SecondGameResult>(g.Top);
        Assert.Equal(RunResultUi.HomeButtonName, guide._btn!.Name);

        // retry under the shade, the back key and the retry key: the run stays on its result
        g.Click(run.GameResult!.Transform.FindDeep("BtnRetry")!.GameObject.GetComponent<Button>()!);
        g.Key(KeyCode.Escape);
        g.Key(KeyCode.P);
        Assert.Same(run, StaticObjects.MainGame);
        Assert.Same(guide, g.Top);

        Tap(g, guide._btn.GetComponent<Button>()!);
        Wait(g, () =>
        {
            if (g.Top is ConfirmDialog offer) offer.OnClickCancel();
            return g.Scene == LobbySceneBuilder.Name;
        }, 20, "home did not lead to the lobby");
        g.Seconds(2);
        Assert.Equal(Step.SecondEnterLobby, Tutorial.Step);
    }

    [Fact]
    public void The_lifted_button_stays_where_it_was_drawn_and_goes_back_to_its_parent()
    {
        using var g = new LobbyGame(tutorialDone: false);
        PreferenceStores.Plain.SetInt(TutoriallManager.PreferenceKey, (int)Step.WaitingForSecondEnterLobby);
        var upgrade = g.Lobby._btnUpgrade!.GetComponent<RectTransform>()!;
        var parent = upgrade.Transform.Parent;
        var before = upgrade.PixelRect;
        Tutorial.ChangeTutorialStep(Step.WaitingForSecondEnterLobby);
        g.Lobby.RefreshOnTop();
        Assert.Equal(Step.SecondEnterLobby, Tutorial.Step);
        var guide = Assert.IsType<TutorialGuide_SecondEnterLobby>(g.Top);
        g.Host.Step();
        Assert.True(guide.IsLifted);
        var lifted = upgrade.PixelRect;
        Assert.Equal(before.X, lifted.X, 1f);
        Assert.Equal(before.Y, lifted.Y, 1f);
        Assert.Equal(before.Width, lifted.Width, 1f);
        Assert.Equal(before.Height, lifted.Height, 1f);

        Tutorial.CloseTutorial();
        g.Host.Step();
        Assert.Equal(parent, upgrade.Transform.Parent);
        Assert.Equal(before, upgrade.PixelRect);
        Assert.Same(g.Lobby, g.Top);
    }

    [Theory]
    [InlineData(100, 450)]
    [InlineData(600, 600)]
    public void The_upgrade_step_tops_the_gold_up_to_the_first_upgrade(double gold, double expected)
    {
        using var g = LobbyInTutorial(gold: gold);
        Assert.IsType<TutorialGuide_SecondEnterLobby>(g.Top);
        g.Click(g.Lobby._btnUpgrade!);
        Assert.Equal(Step.Upgrade, Tutorial.Step);
        Assert.Equal(expected, g[Slot.Gold]);
    }

    [Fact]
    public void A_restart_in_the_upgrade_step_does_not_top_the_gold_up_again()
    {
        string data = Path.Combine(Path.GetTempPath(), "pobble-tuto-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = LobbyInTutorial(data, gold: 100))
            {
                g.Click(g.Lobby._btnUpgrade!);
                Assert.Equal(450, g[Slot.Gold]);
                // the gold went elsewhere before the app was closed
                g[Slot.Gold] = 100;
                Assert.Equal((int)Step.Upgrade, SavedStep);
            }
            using (var g = new LobbyGame(tutorialDone: false, dataDir: data))
            {
                Assert.Equal(100, g[Slot.Gold]);
                Assert.Equal(Step.SecondGameResult, TutoriallManager.ResumeStep(SavedStep));
                Assert.Equal(Step.SecondGameResult, Tutorial.Step);
                Tutorial.ChangeTutorialStep(Step.WaitingForSecondEnterLobby);
                g.Lobby.RefreshOnTop();
                g.Host.Step();
                g.Click(g.Lobby._btnUpgrade!);
                Assert.Equal(Step.Upgrade, Tutorial.Step);
                Assert.Equal(100, g[Slot.Gold]);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
