using QuillUtil;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The dialogs other subsystems open, shown by the dialog framework: passing messages, error lines, the counted
/// loading panel and the fade. The clam box and the cloud-copy choice belong to their own screens; until those
/// exist the clam box is not shown (one log line) and the cloud choice takes the copy it would propose.
/// </summary>
public sealed class FrameworkDialogService : IDialogService
{
    public void ShowPassingMessage(string textKey) => CommonMessage.CreateMsg(textKey);

    public void ShowNotice(string textKey) => NoticeDialog.CreateNoticeDialog(textKey);

    public void ShowErrorDialog(string message) => ErrorDialog.Show(message);

    public void ShowLoadingPanel() => LoadingPanel.Show();

    public void HideLoadingPanel() => LoadingPanel.Hide();

    public void ShowFadeIn(float seconds) => FadeDialog.CreateDialog(seconds);

    public void OpenClamBoxDialog(Action onClosed) => Log.Info("clam-box dialog not shown: it has no screen yet");

    public Observable<SelectDataDialog.SelectedData> OpenSelectDataDialog(Dictionary<UserDataType, EncReactiveData<double>> serverData)
    {
        Log.Info("####> no choice dialog in this build: taking the server copy it would propose");
        return Observable.Return(SelectDataDialog.SelectedData.Server);
    }
}
