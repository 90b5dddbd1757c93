using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// A question with a confirm and a cancel button. Callers subscribe to <see cref="_ConfirmStep"/> for the
/// choice; the dialog closes itself on either. The back key answers as the cancel button does (or as the
/// confirm button, when the dialog has no cancel), so a flow waiting for the answer never hangs.
/// </summary>
public sealed class ConfirmDialog : UIDialog
{
    public enum ConfirmStep { Ready = 0, Confirm = 1, Cancel = 2, None = 3 }

    public const string OkKey = "str_btn_ok";
    public const string CancelKey = "str_btn_cancel";

    public Text? _textDescribt;
    public GameObject? _imgAd;
    public Button? _btnConfirm;
    public Button? _btnCancel;
    public readonly ReactiveProperty<ConfirmStep> _ConfirmStep = new(ConfirmStep.None);

    /// <summary>Opens the dialog with a message key; the advertisement mark shows exactly when asked.</summary>
    public static ConfirmDialog? CreateConfirmDialog(string descrbtion_key, bool withAdMark = false)
    {
        var dialog = UIDialogManager.instance.CreateDialog<ConfirmDialog>();
        if (dialog == null) return null;
        dialog.SetMessage(descrbtion_key);
        dialog._imgAd?.SetActive(withAdMark);
        return dialog;
    }

    /// <summary>The same with the confirm button alone, in the middle.</summary>
    public static ConfirmDialog? CreateConfirmDialogWithOutCancel(string descrbtion_key, bool withAdMark = false)
    {
        var dialog = CreateConfirmDialog(descrbtion_key, withAdMark);
        if (dialog == null) return null;
        dialog._btnCancel?.Transform.Parent?.GameObject.SetActive(false);
        if (dialog._btnConfirm?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } slot)
            slot.AnchoredPosition = new Vector2(0f, slot.AnchoredPosition.Y);
        return dialog;
    }

    /// <summary>Whether the dialog still offers a cancel choice.</summary>
    public bool HasCancel => _btnCancel != null && _btnCancel.GameObject.ActiveInHierarchy;

    protected override void OnCreate()
    {
        _btnConfirm?.OnClick.AddListener(OnClickConfirm);
        _btnCancel?.OnClick.AddListener(OnClickCancel);
        _ConfirmStep.Subscribe(step =>
        {
            if (step is ConfirmStep.Confirm or ConfirmStep.Cancel && _DialogState.Value != DialogState.OnClosed) CloseDialog();
        }).AddTo(this);
    }

    public void SetMessage(string descrbtion_key)
    {
        if (_textDescribt?.GetComponent<StringSetter>() is { } setter) setter.SetKey(descrbtion_key);
        else if (_textDescribt != null) _textDescribt.Value = StringSetter.LoadTextFromKey(descrbtion_key);
    }

    public void SetConfirmButtonUid(string uid) => SetLabel(_btnConfirm, uid);

    public void SetCancelButtonUid(string uid) => SetLabel(_btnCancel, uid);

    public void SetButtonUids(string uidConfirm, string uidCancel)
    {
        SetConfirmButtonUid(uidConfirm);
        SetCancelButtonUid(uidCancel);
    }

    internal static void SetLabel(Button? button, string uid) => button?.GetComponentInChildren<StringSetter>(includeInactive: true)?.SetKey(uid);

    /// <summary>Grows the message by a size and the frame around it by that size plus 50 across.</summary>
    public void AddSize(float size_x, float size_y)
    {
        if (_textDescribt == null) return;
        var rect = _textDescribt.RectTransform;
        rect.SizeDelta += new Vector2(size_x, size_y);
        if (rect.Parent is { } parent) parent.SizeDelta += new Vector2(size_x + 50f, size_y);
    }

    public void OnClickConfirm() => _ConfirmStep.Value = ConfirmStep.Confirm;

    public void OnClickCancel() => _ConfirmStep.Value = ConfirmStep.Cancel;

    public override void DoBackButton()
    {
        if (!Manager.IsBackKeyTarget(this)) return;
        if (HasCancel) OnClickCancel();
        else OnClickConfirm();
    }

    protected override void OnDestroy()
    {
        _ConfirmStep.Dispose();
        base.OnDestroy();
    }
}
