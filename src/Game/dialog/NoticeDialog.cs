using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>A message with one button. The back key answers as the button does, so a waiting flow goes on.</summary>
public sealed class NoticeDialog : UIDialog
{
    public enum ConfirmStep { Ready = 0, Confirm = 1, None = 2 }

    public Text? _textDescribt;
    public Button? _btnConfirm;
    public readonly ReactiveProperty<ConfirmStep> _ConfirmStep = new(ConfirmStep.None);

    public static NoticeDialog? CreateNoticeDialog(string descrbtion_key)
    {
        var dialog = UIDialogManager.instance.CreateDialog<NoticeDialog>();
        dialog?.SetMessage(descrbtion_key);
        return dialog;
    }

    protected override void OnCreate()
    {
        _btnConfirm?.OnClick.AddListener(OnClickConfirm);
        _ConfirmStep.Subscribe(step =>
        {
            if (step == ConfirmStep.Confirm && _DialogState.Value != DialogState.OnClosed) CloseDialog();
        }).AddTo(this);
    }

    /// <summary>Shows the key's text, or the key itself when the table has no text for it.</summary>
    public void SetMessage(string descrbtion_key)
    {
        if (_textDescribt == null) return;
        string text = StringSetter.LoadTextFromKey(descrbtion_key);
        _textDescribt.Value = text.Length > 0 && text.StartsWith(StringSetter.MissingMark, StringComparison.Ordinal) ? descrbtion_key : text;
    }

    public void SetConfirmButtonUid(string uid) => ConfirmDialog.SetLabel(_btnConfirm, uid);

    public void OnClickConfirm() => _ConfirmStep.Value = ConfirmStep.Confirm;

    public override void DoBackButton()
    {
        if (Manager.IsBackKeyTarget(this)) OnClickConfirm();
    }

    protected override void OnDestroy()
    {
        _ConfirmStep.Dispose();
        base.OnDestroy();
    }
}
