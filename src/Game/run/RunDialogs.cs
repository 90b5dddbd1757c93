using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The questions the end of a run asks, on the dialog framework: a confirmation (with or without the
/// advertisement mark; the back panel never closes it, the back key answers as cancel) and a notice with one
/// button. Each question is answered exactly once; <see cref="Waiting"/> lists the ones still open.
/// </summary>
public static class RunDialogs
{
    /// <summary>One open question and its dialog.</summary>
    public sealed class Question
    {
        private readonly Action _onConfirm;
        private readonly Action? _onCancel;

        internal Question(string textKey, bool adMark, string? confirmLabelKey, Action onConfirm, Action? onCancel)
        {
            TextKey = textKey;
            AdMark = adMark;
            ConfirmLabelKey = confirmLabelKey;
            _onConfirm = onConfirm;
            _onCancel = onCancel;
        }

        public string TextKey { get; }
        public bool AdMark { get; }
        public string? ConfirmLabelKey { get; }
        public bool HasCancel => _onCancel != null;
        public bool Answered { get; private set; }

        /// <summary>The dialog on screen (none when the scene has no dialog manager).</summary>
        public UIDialog? Dialog { get; internal set; }

        /// <summary>Presses the confirm button.</summary>
        public void Confirm()
        {
            if (Dialog is ConfirmDialog c) c.OnClickConfirm();
            else if (Dialog is NoticeDialog n) n.OnClickConfirm();
            else Answer(confirmed: true);
        }

        /// <summary>Presses the cancel button (the one button of a notice).</summary>
        public void Cancel()
        {
            if (Dialog is ConfirmDialog c) c.OnClickCancel();
            else if (Dialog is NoticeDialog n) n.OnClickConfirm();
            else Answer(confirmed: false);
        }

        internal void Answer(bool confirmed)
        {
            if (Answered) return;
            Answered = true;
            Open.Remove(this);
            if (confirmed || _onCancel == null) _onConfirm();
            else _onCancel();
        }
    }

    private static readonly List<Question> Open = new();

    static RunDialogs() => ProcessState.OnReset(Open.Clear);

    /// <summary>The questions waiting for the player, oldest first.</summary>
    public static IReadOnlyList<Question> Waiting => Open;

    public static Question Confirm(string textKey, bool adMark, Action onConfirm, Action onCancel, string? confirmLabelKey = null)
    {
        var q = new Question(textKey, adMark, confirmLabelKey, onConfirm, onCancel);
        Open.Add(q);
        var dialog = ConfirmDialog.CreateConfirmDialog(textKey, adMark);
        if (dialog == null)
        {
            Log.Error("no confirmation dialog for " + textKey);
            return q;
        }
        q.Dialog = dialog;
        dialog.SetProhibitBackBtnPanel(true);
        if (confirmLabelKey != null) dialog.SetConfirmButtonUid(confirmLabelKey);
        dialog._ConfirmStep.Where(s => s is ConfirmDialog.ConfirmStep.Confirm or ConfirmDialog.ConfirmStep.Cancel).Take(1)
            .Subscribe(s => q.Answer(s == ConfirmDialog.ConfirmStep.Confirm)).AddTo(dialog);
        return q;
    }

    public static Question Notice(string textKey, Action onConfirm)
    {
        var q = new Question(textKey, false, null, onConfirm, null);
        Open.Add(q);
        var dialog = NoticeDialog.CreateNoticeDialog(textKey);
        if (dialog == null)
        {
            Log.Error("no notice dialog for " + textKey);
            return q;
        }
        q.Dialog = dialog;
        dialog.SetProhibitBackBtnPanel(true);
        dialog._ConfirmStep.Where(s => s == NoticeDialog.ConfirmStep.Confirm).Take(1).Subscribe(_ => q.Answer(true)).AddTo(dialog);
        return q;
    }
}
