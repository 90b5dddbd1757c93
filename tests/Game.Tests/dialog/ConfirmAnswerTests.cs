/*
 * Drives confirm and notice dialogs with simulated clicks and keys, then checks what they emit on
 * _ConfirmStep and what is left open. Each case builds its own DialogTestbed with English as the
 * device language, which is why the expected texts are English. Input goes through the bed, which
 * also steps the host, so the dialog has reacted by the time the assertions run. Other tests cover
 * labels, the advertisement mark and the movement of the keyboard focus.
 */
using PobbleRise.Engine;
using R3;
using Step = PobbleRise.ConfirmDialog.ConfirmStep;

namespace PobbleRise.Game.Tests.Dialogs;

/// <summary>Every way of leaving a question answers the flow that waits for it.</summary>
public class ConfirmAnswerTests
{
    private readonly DialogTestbed _bed = new();

    public enum Way { ConfirmButton, CancelButton, BackKey, EnterKey, TabThenEnter }

    /// <summary>
    /// With a cancel button the back key means Cancel; without one Confirm is the only answer left,
    /// so the back key gives that and the waiting flow is still released.
    /// </summary>
    [Theory]
    [InlineData(Way.ConfirmButton, false, Step.Confirm)]
    [InlineData(Way.CancelButton, false, Step.Cancel)]
    [InlineData(Way.BackKey, false, Step.Cancel)]
    [InlineData(Way.EnterKey, false, Step.Confirm)]
    [InlineData(Way.TabThenEnter, false, Step.Cancel)]
    [InlineData(Way.BackKey, true, Step.Confirm)]
    [InlineData(Way.EnterKey, true, Step.Confirm)]
    public void AWaitingFlowGetsItsAnswerAndTheLoadingPanelGoes(Way way, bool withoutCancel, Step expected)
    {
        // the shape of the revive, retry and purchase flows: panel up, ask, take the panel down on the answer
        var answers = new List<Step>();
        LoadingPanel.Show();
        var d = (withoutCancel ? ConfirmDialog.CreateConfirmDialogWithOutCancel("restart_confirm") : ConfirmDialog.CreateConfirmDialog("restart_confirm"))!;
        // Only final answers pass the filter; any other step the dialog emits would be recorded as
        // an answer and take the panel down too early.
        d._ConfirmStep.Where(s => s is Step.Confirm or Step.Cancel).Subscribe(s =>
        {
            answers.Add(s);
            LoadingPanel.Hide();
        });
        _bed.Host.Frames(2);
        Assert.Equal("Give up this run and start again? It costs one heart.", d._textDescribt!.Value);

        switch (way)
        {
            case Way.ConfirmButton: _bed.Click(d._btnConfirm!); break;
            case Way.CancelButton: _bed.Click(d._btnCancel!); break;
            case Way.BackKey: _bed.Key(KeyCode.Escape); break;
            case Way.EnterKey: _bed.Key(KeyCode.Return); break;
            case Way.TabThenEnter:
                _bed.Key(KeyCode.Tab);
                Assert.Same(d._btnCancel, _bed.Manager.Keyboard.Focused);
                // Space presses the focused button, so this answer depends on Tab having moved the
                // focus from confirm to cancel.
                _bed.Key(KeyCode.Space);
                break;
        }

        // Comparing the whole list also proves that the dialog answered only once.
        Assert.Equal([expected], answers);
        Assert.True(d.IsDestroyed);
        // The count returns to zero only through the Hide in the subscription, so this shows that
        // the waiting flow really ran.
        Assert.Equal(0, LoadingPanel.StackCount);
        Assert.Empty(_bed.Manager.dialogs);
    }

    [Fact]
    public void TheAdvertisementMarkShowsExactlyWhenAsked()
    {
        var plain = ConfirmDialog.CreateConfirmDialog("revive_chance_explain", withAdMark: false)!;
        var ad = ConfirmDialog.CreateConfirmDialog("revive_chance_explain", withAdMark: true)!;
        // Both dialogs are open together, so the mark must belong to each instance and not be
        // shared through the template.
        Assert.False(plain._imgAd!.ActiveSelf);
        Assert.True(ad._imgAd!.ActiveSelf);
    }

    [Fact]
    public void ButtonLabelsTakeNewKeys()
    {
        var d = ConfirmDialog.CreateConfirmDialog("equip")!;
        d.SetButtonUids("equip", "str.skin.cancel");
        _bed.Host.Step();
        Assert.Equal("Wear", d._btnConfirm!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal("Take off", d._btnCancel!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void ANoticeOfAMissingKeyShowsTheKeyAndTheBackKeyAcknowledgesIt()
    {
        // A key with no text is shown as it stands, so the dialog still opens with something to
        // read.
        var n = NoticeDialog.CreateNoticeDialog("no_such_text")!;
        Assert.Equal("no_such_text", n._textDescribt!.Value);
        var answers = new List<NoticeDialog.ConfirmStep>();
        // There is no filter here: subscribing delivers the current None at once, and the back key
        // then adds Confirm.
        n._ConfirmStep.Subscribe(answers.Add);
        _bed.Host.Frames(2);
        _bed.Key(KeyCode.Escape);
        Assert.Equal([NoticeDialog.ConfirmStep.None, NoticeDialog.ConfirmStep.Confirm], answers);
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void TheKeyboardCyclesTheControlsAndDrawsTheRingOnTheFocusedOne()
    {
        var d = ConfirmDialog.CreateConfirmDialog("game_quit")!;
        _bed.Host.Frames(2);
        Assert.Same(d._btnConfirm, _bed.Manager.Keyboard.Focused);
        // The ring is made a child of the focused control, so its parent tells where it is drawn.
        Assert.Same(d._btnConfirm!.Transform, _bed.Manager.Keyboard.Ring!.Transform.Parent);
        _bed.Key(KeyCode.Tab);
        Assert.Same(d._btnCancel, _bed.Manager.Keyboard.Focused);
        _bed.Key(KeyCode.Tab);
        Assert.Same(d._btnConfirm, _bed.Manager.Keyboard.Focused);
        // With two controls the focus wraps both ways: Tab went from confirm to cancel and back,
        // and Up from confirm lands on cancel again.
        _bed.Key(KeyCode.UpArrow);
        Assert.Same(d._btnCancel, _bed.Manager.Keyboard.Focused);
        Assert.Same(d._btnCancel!.Transform, _bed.Manager.Keyboard.Ring!.Transform.Parent);
        Assert.True(_bed.Manager.Keyboard.Ring.GameObject.ActiveInHierarchy);
    }
}
