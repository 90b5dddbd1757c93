using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Screens a run opens that belong to the dialog framework and the tutorial, as replaceable delegates with
/// neutral defaults (a log line where a player would see something). A process-state reset restores them.
/// </summary>
public static class RunAppSeam
{
    /// <summary>The fade-in overlay for that many seconds.</summary>
    public static Action<float> ShowFadeIn = static _ => { };

    /// <summary>The error dialog with a message.</summary>
    public static Action<string> ShowErrorDialog = static message => Log.Error("dialog: " + message);

    public static Action ShowLoadingPanel = static () => { };

    public static Action HideLoadingPanel = static () => { };

    /// <summary>Makes sure the tutorial controller exists.</summary>
    public static Action EnsureTutorialController = static () => { };

    static RunAppSeam() => ProcessState.OnReset(Restore);

    public static void Restore()
    {
        ShowFadeIn = static _ => { };
        ShowErrorDialog = static message => Log.Error("dialog: " + message);
        ShowLoadingPanel = static () => { };
        HideLoadingPanel = static () => { };
        EnsureTutorialController = static () => { };
    }
}
