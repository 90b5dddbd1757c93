using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>
/// What the login manager needs from systems that come with later work, as replaceable delegates with neutral
/// defaults; each names the system that installs the real one. A process-state reset restores the defaults.
/// </summary>
public static class LoginSeams
{
    /// <summary>Web log of the platform plug-in (QuillGameWebLog.Log): event id and a key, value, key, value… list.</summary>
    public static Action<string, string[]> WebLog = NoWebLog;

    /// <summary>The dialog framework's LoadingPanel.Show / Hide.</summary>
    public static Action ShowLoadingPanel = Nothing;

    public static Action HideLoadingPanel = Nothing;

    /// <summary>
    /// Opens SelectDataDialog with the server's copy and answers its choice (None until the player confirms).
    /// Until the lobby's screen exists, the choice the dialog proposes is taken: the server record is the one
    /// ticked when it opens.
    /// </summary>
    public static Func<Dictionary<UserDataType, EncReactiveData<double>>, Observable<SelectDataDialog.SelectedData>> OpenSelectDataDialog = ProposedChoice;

    /// <summary>
    /// The sign-up's service steps before the registration: the advertising facade, the notification reward
    /// check and re-registration, remote notifications (AdManager, LocalPushManager, the plug-in).
    /// </summary>
    public static Action LoginServices = Nothing;

    static LoginSeams() => ProcessState.OnReset(Restore);

    public static void Restore()
    {
        WebLog = NoWebLog;
        ShowLoadingPanel = Nothing;
        HideLoadingPanel = Nothing;
        OpenSelectDataDialog = ProposedChoice;
        LoginServices = Nothing;
    }

    private static void Nothing() { }

    private static void NoWebLog(string eventId, string[] fields) { }

    private static Observable<SelectDataDialog.SelectedData> ProposedChoice(Dictionary<UserDataType, EncReactiveData<double>> serverData)
    {
        Log.Info("####> no choice dialog in this build: taking the server copy it would propose");
        return Observable.Return(SelectDataDialog.SelectedData.Server);
    }
}
