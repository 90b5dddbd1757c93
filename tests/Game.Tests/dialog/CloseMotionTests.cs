using PobbleRise.Engine;
using R3;
using Step = PobbleRise.ConfirmDialog.ConfirmStep;

namespace PobbleRise.Game.Tests.Dialogs;

/// <summary>Closing answers at once; only the picture lingers for the short close motion, and it takes no input.</summary>
public class CloseMotionTests
{
    private readonly DialogTestbed _bed = new();

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // paused: the motion runs on real time
    public void TheFrameShrinksAndFadesWhileTheDialogBelowAlreadyTakesInput(float timeScale)
    {
        var under = ConfirmDialog.CreateConfirmDialog("change_language")!;
        var top = ConfirmDialog.CreateConfirmDialog("restart_confirm")!;
        var answers = new List<Step>();
        top._ConfirmStep.Where(s => s is Step.Confirm or Step.Cancel).Subscribe(answers.Add);
        under._ConfirmStep.Where(s => s is Step.Confirm or Step.Cancel).Subscribe(answers.Add);
        _bed.Host.Seconds(0.5);
        Time.TimeScale = timeScale;
        try
        {
            _bed.Key(KeyCode.Escape, frames: 2);
            Assert.Equal([Step.Cancel], answers);
            Assert.True(top.IsDestroyed);
            Assert.Same(under, _bed.Manager.GetTopDialog());

            var ghost = _bed.Manager.MainCanvas!.Transform.Find(UIDialog.ClosingName)!;
            var group = ghost.GameObject.GetComponent<CanvasGroup>()!;
            Assert.InRange(group.Alpha, 0.01f, 0.99f);
            Assert.False(group.BlocksRaycasts);
            var frame = ghost.GetChild(ghost.ChildCount - 1);
            Assert.InRange(frame.LocalScale.X, UIDialog.CloseToScale, 0.999f);

            // the stand-in covers the dialog below, yet the click reaches it
            _bed.Click(under._btnConfirm!);
            Assert.Equal([Step.Cancel, Step.Confirm], answers);

            _bed.Host.Seconds(UIDialog.CloseSeconds);
            Assert.Null(_bed.Manager.MainCanvas!.Transform.Find(UIDialog.ClosingName));
        }
        finally { Time.TimeScale = 1f; }
    }
}
