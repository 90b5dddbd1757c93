using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>Dialogs and messages other subsystems open: passing messages, the error dialog, the loading panel, fades, the clam box and the cloud-copy choice.</summary>
public interface IDialogService
{
    /// <summary>A passing message by text key.</summary>
    void ShowPassingMessage(string textKey);

    /// <summary>A notice by text key, which the player closes with its one button.</summary>
    void ShowNotice(string textKey);

    /// <summary>The error dialog with a message.</summary>
    void ShowErrorDialog(string message);

    /// <summary>The reference-counted loading panel.</summary>
    void ShowLoadingPanel();

    void HideLoadingPanel();

    /// <summary>The fade-in overlay for that many seconds.</summary>
    void ShowFadeIn(float seconds);

    /// <summary>Opens the clam-box dialog; <paramref name="onClosed"/> runs when it closes.</summary>
    void OpenClamBoxDialog(Action onClosed);

    /// <summary>Offers the server's copy of the account; answers the choice (None until the player confirms).</summary>
    Observable<SelectDataDialog.SelectedData> OpenSelectDataDialog(Dictionary<UserDataType, EncReactiveData<double>> serverData);
}
