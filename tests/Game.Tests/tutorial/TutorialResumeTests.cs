using PobbleRise.Engine;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;
using Step = PobbleRise.TutoriallManager.TutorialStep;

namespace PobbleRise.Game.Tests.tutorial;

/// <summary>Where a saved step resumes when the run scene makes the manager, and the players who skip the rest.</summary>
public sealed class TutorialResumeTests
{
    // saved step -> the step the manager starts at -> the step once the run has counted its play: a run that
    // starts while the walk-through waits for one (or resumes at the second-run guide) waits for the lobby after it
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 12, 13)]
    [InlineData(2, 12, 13)]
    [InlineData(3, 12, 13)]
    [InlineData(4, 12, 13)]
    [InlineData(5, 12, 13)]
    [InlineData(6, 6, 13)]
    [InlineData(7, 7, 7)]
    [InlineData(8, 8, 13)]
    [InlineData(9, 9, 9)]
    [InlineData(10, 10, 13)]
    [InlineData(11, 11, 11)]
    [InlineData(12, 12, 13)]
    [InlineData(13, 12, 13)]
    [InlineData(14, 12, 13)]
    [InlineData(15, 12, 13)]
    [InlineData(16, 12, 13)]
    [InlineData(17, 12, 13)]
    [InlineData(18, 18, 18)]
    [InlineData(99, 12, 13)]
    [InlineData(-3, -3, -3)]
    public void A_saved_step_resumes_by_the_mapping_when_the_run_makes_the_manager(int saved, int resumed, int afterStart)
    {
        using var game = FreshGame.RunSceneWithTutorial(saved);
        Assert.True(TutoriallManager._isTutoStart);
        var tutorial = TutoriallManager.instance;
        Assert.Equal(resumed, tutorial.inited_step);
        Assert.Equal((Step)afterStart, tutorial.Step);
        Assert.Equal(afterStart, PreferenceStores.Plain.GetInt(TutoriallManager.PreferenceKey, -100));
    }

    [Theory]
    [InlineData(18)]
    [InlineData(-3)]
    public void A_finished_or_unknown_step_never_opens_a_guide(int saved)
    {
        using var game = FreshGame.RunSceneWithTutorial(saved);
        game.QuickLaunch();
        game.Drag(200, -100);
        game.RunUntil(() => game.Player.isDead.Value, 120);
        game.Host.Seconds(2);
        Assert.Null(TutoriallManager.instance.dlg);
        Assert.Equal((Step)saved, TutoriallManager.instance.Step);
    }

    [Theory]
    [InlineData(Slot.PlayerShootPower)]
    [InlineData(Slot.PlayerMaxSpeedUpgrade)]
    [InlineData(Slot.PlayerDragValueUpgradeLv)]
    public void A_player_who_owns_an_upgrade_skips_to_the_end(Slot slot)
    {
        using var g = new LobbyGame(account: _ => ExtensionUserData.Set(slot, 1), tutorialDone: false);
        g.Click(g.Lobby._btnStart!);
        g.Host.Seconds(1);
        Assert.Equal(Step.Tuto_Fin, TutoriallManager.instance.Step);
        Assert.Equal((int)Step.Tuto_Fin, PreferenceStores.Plain.GetInt(TutoriallManager.PreferenceKey, -100));
        Assert.Null(TutoriallManager.instance.dlg);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_later_run_in_the_same_process_closes_its_guide_when_paused()
    {
        // the manager is made by the first run; the pause watch of a run ends with it and the next run gets its own
        using var g = new LobbyGame(tutorialDone: false);
        PreferenceStores.Plain.SetInt(TutoriallManager.PreferenceKey, (int)Step.WaitingForSecondEnterLobby);
        g.Click(g.Lobby._btnStart!);
        g.Host.Step();
        var tutorial = TutoriallManager.instance;
        var first = (PlayGameUIDialog)StaticObjects.PlayGameUI!;

        // P plays again in a new run scene
        g.Host.Key(KeyCode.P);
        g.Host.Frames(3);
        Assert.Equal(MainGameScene.Name, g.Scene);
        var second = (PlayGameUIDialog)StaticObjects.PlayGameUI!;
        Assert.NotSame(first, second);
        tutorial.ChangeTutorialStep(Step.ShootTutorial);
        g.Host.Step();
        var guide = tutorial.dlg;
        Assert.NotNull(guide);
        Assert.True(guide!.IsAlive);

        second.OnBtnStopTheGame();
        g.Host.Step();
        Assert.Null(tutorial.dlg);
        Assert.False(guide.IsAlive);
    }

    [Theory]
    [InlineData(Step.GameStart)]
    [InlineData(Step.MoveToLobby)]
    [InlineData(Step.FirstEnterLobby)]
    public void A_lobby_step_that_lands_in_a_run_leaves_the_run_playable(Step step)
    {
        // for example Play pressed in the 0.2 s before the start guide: its step comes in the run scene
        using var game = FreshGame.RunSceneWithTutorial(13);
        TutoriallManager.instance.ChangeTutorialStep(step);
        game.Host.Frames(3);
        Assert.False(TutorialHighlightGuide.IsAnyUp);
        Assert.IsNotType<TutorialGuide_FirstEnterLobby>(UIDialogManager.instance.GetTopDialog());
        game.QuickLaunch();
    }
}
