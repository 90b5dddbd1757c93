using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The questions the end of a run asks: a confirmation (with or without the advertisement mark, the back panel
/// never closing it) and a notice with one button. Each question is answered exactly once.
/// </summary>
public static class RunDialogs
{
    /// <summary>One open question.</summary>
    public sealed class Question
    {
        internal Question(string textKey, bool adMark, string? confirmLabelKey, Action onConfirm, Action? onCancel)
        {
            TextKey = textKey;
            AdMark = adMark;
            ConfirmLabelKey = confirmLabelKey;
            _onConfirm = onConfirm;
            _onCancel = onCancel;
        }

        private readonly Action _onConfirm;
        private readonly Action? _onCancel;

        public string TextKey { get; }
        public bool AdMark { get; }
        public string? ConfirmLabelKey { get; }
        public bool HasCancel => _onCancel != null;
        public bool Answered { get; private set; }

        public void Confirm() => Answer(_onConfirm);

        /// <summary>Cancel, or the one button of a notice.</summary>
        public void Cancel() => Answer(_onCancel ?? _onConfirm);

        private void Answer(Action action)
        {
            if (Answered) return;
            Answered = true;
            Open.Remove(this);
            action();
        }
    }

    private static readonly List<Question> Open = new();

    static RunDialogs() => ProcessState.OnReset(Open.Clear);

    /// <summary>The questions waiting for the player, oldest first.</summary>
    public static IReadOnlyList<Question> Waiting => Open;

    public static Question Confirm(string textKey, bool adMark, Action onConfirm, Action onCancel, string? confirmLabelKey = null)
        => Ask(new Question(textKey, adMark, confirmLabelKey, onConfirm, onCancel));

    public static Question Notice(string textKey, Action onConfirm) => Ask(new Question(textKey, false, null, onConfirm, null));

    private static Question Ask(Question q)
    {
        Open.Add(q);
        Log.Info("dialog: " + q.TextKey);
        return q;
    }
}
