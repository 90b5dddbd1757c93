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
