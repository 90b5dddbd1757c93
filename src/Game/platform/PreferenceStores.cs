using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The process's two preference stores, opened on first use in the data folder
/// (<see cref="Application.PersistentDataPath"/>) and closed at a process-state reset or at exit.
/// </summary>
public static class PreferenceStores
{
    private static readonly object Gate = new();
    private static IPreferenceStore? _secure;
    private static IPreferenceStore? _plain;

    static PreferenceStores()
    {
        ProcessState.OnReset(Close);
        // Closing at exit folds both write-ahead logs into their files and removes them: the files alone hold it all.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseAtExit();
    }

    /// <summary>Keys and values enciphered; every write on disk when it returns.</summary>
    public static IPreferenceStore Secure
    {
        get
        {
            var s = _secure;
            if (s != null) return s;
            lock (Gate) return _secure ??= SecurePreferenceStore.Open(Application.PersistentDataPath);
        }
    }

    /// <summary>Plain settings; on disk at <see cref="IPreferenceStore.Save"/>.</summary>
    public static IPreferenceStore Plain
    {
        get
        {
            var s = _plain;
            if (s != null) return s;
            lock (Gate) return _plain ??= PlainPreferenceStore.Open(Application.PersistentDataPath);
        }
    }

    /// <summary>Uses other stores (another platform's, or a test's) instead of opening the default ones.</summary>
    public static void Install(IPreferenceStore? secure, IPreferenceStore? plain)
    {
        lock (Gate)
        {
            if (secure != null) { (_secure as IDisposable)?.Dispose(); _secure = secure; }
            if (plain != null) { (_plain as IDisposable)?.Dispose(); _plain = plain; }
        }
    }

    /// <summary>Closes both stores (the plain one saves first); the next use opens them again.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            (_plain as IDisposable)?.Dispose();
            (_secure as IDisposable)?.Dispose();
            _plain = null;
            _secure = null;
        }
    }

    private static void CloseAtExit()
    {
        try
        {
            Close();
        }
        catch (Exception e)
        {
            Log.Error(e, "####> closing the preference stores at exit failed");
        }
    }

    /// <summary>The plain store's changes reach the disk; the secure store's log is folded into its file.</summary>
    public static void SaveBoth()
    {
        try
        {
            lock (Gate)
            {
                _plain?.Save();
                _secure?.Save();
            }
        }
        catch (Exception e)
        {
            Log.Error(e, "####> saving the preference store at exit failed");
        }
    }
}
