using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;
using State = PobbleRise.UIDialog.DialogState;

namespace PobbleRise.Game.Tests.Dialogs;

public class DialogStackTests
{
    private readonly DialogTestbed _bed = new();

    [Fact]
    public void ADialogThatHidesTheOneBelowShowsItAgainWhenItCloses()
    {
        var a = ConfirmDialog.CreateConfirmDialog("change_language")!;
        _bed.Host.Frames(2);
        Resources.RegisterPrefab("DialogPrefab/HidingNotice", p =>
        {
            var go = Resources.Load<Prefab>("DialogPrefab/NoticeDialog")!.Instantiate(p);
            go.GetComponent<NoticeDialog>()!.IsHideBeforeDialoges = true;
            return go;
        });
        var hiding = _bed.Manager.CreateDialog<NoticeDialog>("HidingNotice")!;
        _bed.Host.Frames(2);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(State.OnUnder, a._DialogState.Value);
        Assert.Same(hiding, _bed.Manager.GetTopDialog());
        Assert.Null(hiding.Transform.Find(UIDialog.BackPanelName));

        hiding.CloseDialog();
        _bed.Host.Frames(2);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(State.OnTop, a._DialogState.Value);
        Assert.Same(a, _bed.Manager.topDialog);
        Assert.True(hiding.IsDestroyed);
    }

    [Fact]
    public void ADialogItsGameHidStaysHiddenWhileAnotherOpensOverItAndAfterItCloses()
    {
        // as the run's screen is hidden under the result and a guide then opens over it
        var hidden = ConfirmDialog.CreateConfirmDialog("change_language")!;
        _bed.Host.Frames(2);
        hidden.GameObject.SetActive(false);

        var over = NoticeDialog.CreateNoticeDialog("sold_out")!;
        _bed.Host.Frames(2);
        Assert.False(hidden.GameObject.ActiveSelf);
        Assert.Equal(State.OnUnder, hidden._DialogState.Value);

        over.CloseDialog();
        _bed.Host.Frames(2);
        Assert.False(hidden.GameObject.ActiveSelf);
        Assert.Equal(State.OnTop, hidden._DialogState.Value);
    }

    [Fact]
    public void TheBackKeyClosesOnlyTheTopDialogWithTheBackSound()
    {
        var under = ConfirmDialog.CreateConfirmDialog("change_language")!;
        var top = NoticeDialog.CreateNoticeDialog("sold_out")!;
        _bed.Host.Frames(2);
        Assert.Contains("popup", _bed.SoundsPlayed());

        under.DoBackButton();
        _bed.Host.Step();
        Assert.False(under.IsDestroyed);

        _bed.Key(KeyCode.Escape);
        Assert.True(top.IsDestroyed);
        Assert.False(under.IsDestroyed);
        Assert.Same(under, _bed.Manager.topDialog);
        Assert.Contains("AD_backbutton", _bed.SoundsPlayed());
    }

    [Fact]
    public void PassingOverlaysLeaveTheBackKeyToTheDialogUnderThem()
    {
        var notice = NoticeDialog.CreateNoticeDialog("sold_out")!;
        var message = CommonMessage.CreateMsg("sold_out")!;
        var fade = FadeDialog.CreateDialog(5f)!;
        _bed.Host.Frames(2);
        Assert.Contains("notice_band", _bed.SoundsPlayed());
        Assert.Same(fade, _bed.Manager.topDialog);
        Assert.Same(notice, _bed.Manager.BackKeyTarget);
        Assert.Same(notice._btnConfirm, _bed.Manager.Keyboard.Focused);

        _bed.Key(KeyCode.Escape);
        Assert.True(notice.IsDestroyed);
        Assert.False(message.IsDestroyed);
        Assert.False(fade.IsDestroyed);
    }

    [Fact]
    public void UnknownTemplatesOpenNothingAndSayWhich()
    {
        var errors = new Content.LogCapture();
        Assert.Null(_bed.Manager.CreateDialog<ConfirmDialog>("NoSuchDialog"));
        Assert.Contains(errors.Errors, l => l.Contains("dialog prefab none : DialogPrefab/NoSuchDialog"));
        Assert.Empty(_bed.Manager.dialogs);
    }

    [Fact]
    public void TheTypeNameIsTheDefaultTemplate()
    {
        var d = _bed.Manager.CreateDialog<ConfirmDialog>();
        Assert.NotNull(d);
        Assert.Equal("ConfirmDialog", UIDialogManager.TemplateNameOf(typeof(ConfirmDialog)));
        Assert.Same(d, _bed.Manager.Find<ConfirmDialog>());
        Assert.Null(_bed.Manager.Find<NoticeDialog>());
    }

    [Fact]
    public void ATapOnTheBackPanelClosesTheDialogUnlessProhibited()
    {
        var d = NoticeDialog.CreateNoticeDialog("sold_out")!;
        d.SetProhibitBackBtnPanel(true);
        _bed.Host.Frames(2);
        _bed.Click(new Vector2(40, 40));
        Assert.False(d.IsDestroyed);
        d.SetProhibitBackBtnPanel(false);
        _bed.Click(new Vector2(40, 40));
        Assert.True(d.IsDestroyed);
        Assert.Null(_bed.Manager.topDialog);
    }

    [Fact]
    public void TheLoadingPanelStaysUntilEveryShowIsHidden()
    {
        LoadingPanel.Show();
        LoadingPanel.Show();
        Assert.Equal(2, LoadingPanel.StackCount);
        LoadingPanel.Hide();
        _bed.Host.Step();
        Assert.Equal(1, LoadingPanel.StackCount);
        Assert.NotNull(_bed.Manager.Find<LoadingPanel>());
        // the back key does not take the loading panel away
        _bed.Key(KeyCode.Escape);
        Assert.NotNull(_bed.Manager.Find<LoadingPanel>());
        LoadingPanel.Hide();
        _bed.Host.Step();
        Assert.Equal(0, LoadingPanel.StackCount);
        Assert.Null(_bed.Manager.Find<LoadingPanel>());
        LoadingPanel.Hide();
        Assert.Equal(0, LoadingPanel.StackCount);
    }

    [Fact]
    public void APassingMessageGoesOnRealTimeEvenWhilePaused()
    {
        Time.TimeScale = 0f;
        var m = CommonMessage.CreateMsg("str.quest.desc.1", 3)!;
        m.wait_time = 2f;
        Assert.Equal("Play 3 runs", m._msgText!.Value);
        Assert.False(_bed.Host.RunUntil(() => m.IsDestroyed, _bed.Host.FramesFor(0.35 + 2 + 0.8)));
        Assert.True(_bed.Host.RunUntil(() => m.IsDestroyed, _bed.Host.FramesFor(0.4)));
    }

    [Fact]
    public void TheFadeClosesItselfAfterItsTime()
    {
        var f = FadeDialog.CreateDialog(1.5f)!;
        Assert.False(_bed.Host.RunUntil(() => f.IsDestroyed, _bed.Host.FramesFor(1.4)));
        Assert.True(_bed.Host.RunUntil(() => f.IsDestroyed, _bed.Host.FramesFor(0.2)));
    }

    [Fact]
    public void ErrorLinesShowAndGoAfterThreeSeconds()
    {
        ErrorDialog.Show("load resource null !! : nowhere");
        var errors = ErrorDialog.Get()!;
        var line = errors.GetComponentInChildren<Text>()!;
        Assert.Equal("load resource null !! : nowhere", line.Value);
        Time.TimeScale = 0f;
        Assert.False(_bed.Host.RunUntil(() => line.IsDestroyed, _bed.Host.FramesFor(2.9)));
        Assert.True(_bed.Host.RunUntil(() => line.IsDestroyed, _bed.Host.FramesFor(0.2)));
    }

    [Fact]
    public void ToLobbyClosesEverythingWhenNoLobbyIsOpen()
    {
        NoticeDialog.CreateNoticeDialog("sold_out");
        ConfirmDialog.CreateConfirmDialog("change_language");
        Assert.Null(_bed.Manager.ToLobby());
        Assert.Empty(_bed.Manager.dialogs);
    }
}

internal static class HostFrames
{
    public static int FramesFor(this HeadlessHost _, double seconds) => (int)Math.Round(seconds / HeadlessHost.FrameDelta);
}
