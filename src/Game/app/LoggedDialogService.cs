using QuillUtil;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// Dialogs until the dialog framework exists: nothing is shown; each request is one log line saying so. The
/// cloud-copy choice takes the one the dialog proposes (the server copy is ticked when it opens); the clam box
/// does not open, so its close never runs.
/// </summary>
public sealed class LoggedDialogService : IDialogService
{
    public void ShowPassingMessage(string textKey) => Log.Info("message (not shown: no dialogs yet): " + textKey);

    public void ShowNotice(string textKey) => Log.Info("notice (not shown: no dialogs yet): " + textKey);

    public void ShowErrorDialog(string message) => Log.Error("dialog (not shown: no dialogs yet): " + message);

    public void ShowLoadingPanel()
    {
    }

    public void HideLoadingPanel()
    {
    }

    public void ShowFadeIn(float seconds)
    {
    }

    public void OpenClamBoxDialog(Action onClosed) => Log.Info("clam-box dialog not shown: no dialogs yet");

    public Observable<SelectDataDialog.SelectedData> OpenSelectDataDialog(Dictionary<UserDataType, EncReactiveData<double>> serverData)
    {
        Log.Info("####> no choice dialog in this build: taking the server copy it would propose");
        return Observable.Return(SelectDataDialog.SelectedData.Server);
    }
}
