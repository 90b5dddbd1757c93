/*
 * Plays runs through simulated pointer and key input and checks how the tutorial's overlays share
 * the screen and the clock with them. The object guide freezes the run by setting the time scale
 * to 0, whereas a hint card leaves it at 1 and lets presses and the back key through. Tests start
 * a run, usually launch the character, and then act by way of Click or the host's pointer calls,
 * with frames stepped after each input so that its effect can be seen. The HUD and the open guide
 * are looked up through statics, so they refer to the run started last.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using PobbleRise.Game.Tests.Dialogs;

namespace PobbleRise.Game.Tests.Tutorial;

/// <summary>The guides over a run played through the real touch area: the help button's guide, the hint cards, the locked slots' note.</summary>
public class GuidesInTheRunTests
{
    /// <summary>
    /// The language is fixed so that the texts do not depend on the machine running the tests.
    /// </summary>
    private static FreshGame Run(SystemLanguage language = SystemLanguage.English)
        => FreshGame.TouchRun(services: b => b.Replace<ILanguageSource>(new DialogTestbed.FixedLanguage(language)));

    private static PlayGameUIDialog Hud => (PlayGameUIDialog)StaticObjects.PlayGameUI!;

    private static Vector2 OnScreen(Component control)
    {
        // Screen positions count from the bottom left and the pointer calls take design pixels
        // from the top left, so Y is flipped and both axes are scaled. On a screen twice the
        // design size, a point 200 pixels from the left and 100 below the top becomes (100, 50).
        var s = control.GetComponent<RectTransform>()!.ScreenPosition;
        return new Vector2(s.X * Screen.DesignWidth / Screen.Width, (Screen.Height - s.Y) * Screen.DesignHeight / Screen.Height);
    }

    private static void Click(FreshGame game, Component control)
    {
        var at = OnScreen(control);
        game.Host.PointerDown(at.X, at.Y);
        // Press and release fall in separate steps, so that the game sees the button held before
        // it is let go.
        game.Host.Step();
        game.Host.PointerUp(at.X, at.Y);
        game.Host.Frames(2);
    }

    /// <summary>
    /// Looked up afresh at each use, and null once the guide has closed.
    /// </summary>
    private static TutorialGuide_ObjectGuide? Guide => UIDialogManager.instance.Find<TutorialGuide_ObjectGuide>();

    [Fact]
    public void TheHelpButtonOpensTheObjectGuideAndTheRunGoesOnExactlyFromWhereItStood()
    {
        // the same run without the guide: where the character is after each physics step
        var reference = new Dictionary<long, Vector3>();
        var plain = Run();
        plain.QuickLaunch(framesAfter: 20);
        // Positions are keyed by the physics step count, not by the frame, because the guide makes
        // the two runs reach the same step at different frames.
        for (int i = 0; i < 120; i++) { plain.Host.Step(); reference[plain.Host.Runtime.TimeState.FixedStepCount] = plain.Player.Transform.Position; }

        var game = Run();
        game.QuickLaunch(framesAfter: 20);
        Click(game, Hud.btnHelp!);
        Assert.NotNull(Guide);
        Assert.Equal(0f, Time.TimeScale);
        // The guide stops time without entering the HUD's own pause, which is why closing it can
        // resume the run with no press on continue.
        Assert.False(Hud.isStopTheGame.Value);
        var at = game.Player.Transform.Position;
        long steps = game.Host.Runtime.TimeState.FixedStepCount;
        // Host time keeps passing at time scale 0: the pager still answers clicks while neither
        // the position nor the physics step count moves.
        game.Host.Seconds(0.5);
        Click(game, Guide!.button_right!);
        Assert.Equal("2 / " + ObjectGuidePages.All.Length, Guide!.current_text!.Value);
        game.Host.Seconds(2);
        Assert.Equal(at, game.Player.Transform.Position);
        Assert.Equal(steps, game.Host.Runtime.TimeState.FixedStepCount);

        game.Host.Key(KeyCode.Escape);
        game.Host.Frames(1);
        Assert.Null(Guide);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Hud.IsPaused);
        for (int i = 0; i < 60; i++)
        {
            game.Host.Step();
            long n = game.Host.Runtime.TimeState.FixedStepCount;
            // Steps for which the reference holds no position are skipped; where both runs have
            // one, the positions must be exactly equal, with no tolerance.
            if (reference.TryGetValue(n, out var expected)) Assert.Equal(expected, game.Player.Transform.Position);
        }
        Assert.NotEqual(at, game.Player.Transform.Position);
    }

    [Fact]
    public void ARunPausedWhileTheGuideIsUpStaysPausedWhenTheGuideCloses()
    {
        var game = Run();
        game.QuickLaunch(framesAfter: 20);
        Click(game, Hud.btnHelp!);
        // Losing focus pauses the run while the guide already holds time at 0. Closing the guide
        // must then leave the scale at 0, and only the continue button brings it back to 1.
        game.Host.Runtime.SendApplicationFocus(false);
        game.Host.Step();
        Assert.True(Hud.IsPaused);

        game.Host.Key(KeyCode.Escape);
        game.Host.Frames(2);
        Assert.Null(Guide);
        Assert.True(Hud.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Click(game, Hud.btnContinue!);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void AHintCardTakesNoPressTheLaunchAndTheBackKeyReachTheRunUnderIt()
    {
        var game = Run();
        var card = UIDialogManager.instance.CreateDialog<TutorialGuide_ShootTutorial>();
        game.Host.Frames(2);
        Assert.NotNull(card);
        Assert.Equal(1f, Time.TimeScale);
        game.QuickLaunch(framesAfter: 5);
        Assert.True(game.Game.IsShooted.Value);
        game.Host.Key(KeyCode.Escape);
        game.Host.Frames(2);
        // Escape paused the run instead of closing the card, which is still alive beneath.
        Assert.True(Hud.IsPaused);
        Assert.True(card!.IsAlive);
    }

    [Fact]
    public void AHintCardStepsAsideWhileAQuestionIsOverIt()
    {
        var game = Run();
        var card = UIDialogManager.instance.CreateDialog<TutorialGuide_DashTutorial>()!;
        game.Host.Frames(2);
        Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.Alpha);

        // as the revive offer comes over the dash card
        var offer = ConfirmDialog.CreateConfirmDialog("revive_chance_explain")!;
        game.Host.Frames(2);
        // The card is hidden by its alpha alone and stays alive, so it can return once the
        // question is cancelled.
        Assert.Equal(0f, card.GetComponent<CanvasGroup>()!.Alpha);

        offer.OnClickCancel();
        game.Host.Frames(2);
        Assert.True(card.IsAlive);
        Assert.Equal(1f, card.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Korean)]
    public void ALockedSlotSaysHowToOpenItAndAnOpenOneSaysNothing(SystemLanguage language)
    {
        var game = Run(language);
        var slots = game.Game.BoosterImages;
        int locked = Array.FindIndex(slots, MainGame.IsLockedSlot);
        // FindIndex gives -1 when no slot is locked. Requiring more than 0 also proves that slot 0
        // is open, and it serves as the open slot below.
        Assert.True(locked > 0, "the run starts with locked slots");
        static GameObject? Tip() => GameObject.Find("LockedSlotTip");

        var over = OnScreen(slots[locked]);
        game.Host.PointerMove(over.X, over.Y);
        game.Host.Frames(2);
        var tip = Tip();
        Assert.NotNull(tip);
        Assert.Equal(StringSetter.LoadTextFromKey(LockedSlotTip.TextKey), tip!.GetComponentInChildren<Text>()!.Value);
        // A key that is not in the text table yields a text starting with '!'. Without this check
        // the comparison above would pass even if the key were missing.
        Assert.False(StringSetter.LoadTextFromKey(LockedSlotTip.TextKey).StartsWith('!'));

        // Moving to the open slot first removes the note, so the one found after the press was
        // brought up by that press.
        var open = OnScreen(slots[0]);
        game.Host.PointerMove(open.X, open.Y);
        game.Host.Frames(2);
        Assert.Null(Tip());

        // a press on a locked slot shows the note too, and launches nothing
        game.Host.PointerDown(over.X, over.Y);
        game.Host.Frames(2);
        Assert.NotNull(Tip());
        game.Host.PointerUp(over.X, over.Y);
        game.Host.Frames(2);
        Assert.False(game.Game.IsShooted.Value);
    }
}
