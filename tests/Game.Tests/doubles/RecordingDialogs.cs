using QuillUtil;
using R3;

namespace PobbleRise.Game.Tests;

/// <summary>Dialogs that record what was asked of them; the cloud-copy choice and the clam box answer as the test says.</summary>
internal sealed class RecordingDialogs : IDialogService
{
    public List<string> Messages { get; } = new();
    public List<string> Notices { get; } = new();
    public List<string> Errors { get; } = new();
    public int LoadingShown { get; private set; }
    public int LoadingHidden { get; private set; }
    public List<float> Fades { get; } = new();

    /// <summary>The player's answer to the cloud-copy choice (the server copy unless the test says otherwise).</summary>
    public Func<Dictionary<UserDataType, EncReactiveData<double>>, Observable<SelectDataDialog.SelectedData>> SelectData { get; set; } =
        _ => Observable.Return(SelectDataDialog.SelectedData.Server);

    /// <summary>Called when the clam-box dialog opens, with its close action.</summary>
    public Action<Action> ClamBox { get; set; } = _ => { };

    public void ShowPassingMessage(string textKey) => Messages.Add(textKey);

    public void ShowNotice(string textKey) => Notices.Add(textKey);

    public void ShowErrorDialog(string message) => Errors.Add(message);

    public void ShowLoadingPanel() => LoadingShown++;

    public void HideLoadingPanel() => LoadingHidden++;

    public void ShowFadeIn(float seconds) => Fades.Add(seconds);

    public void OpenClamBoxDialog(Action onClosed) => ClamBox(onClosed);

    public Observable<SelectDataDialog.SelectedData> OpenSelectDataDialog(Dictionary<UserDataType, EncReactiveData<double>> serverData) => SelectData(serverData);
}
