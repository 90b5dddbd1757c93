using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Where the account reaches the player server until the server client (LoginManager) exists. Every default
/// behaves like a server that is not there: requests answer "" at once, which callers treat as "nothing stored"
/// or "not saved". The server client replaces these at boot.
/// </summary>
public static class PlayerServerSeam
{
    /// <summary>(meta name, private key, text, result): writes a meta; result gets the answer body or "".</summary>
    public static Action<string, string, string, Action<string>?> SetPlayerMeta = DefaultSet;

    /// <summary>(meta name, public key, result): reads a meta; result gets the stored text or "".</summary>
    public static Action<string, string, Action<string>?> GetPlayerMeta = DefaultGet;

    /// <summary>Internet reachability; uploads are skipped without it.</summary>
    public static Func<bool> IsInternetReachable = DefaultReachable;

    static PlayerServerSeam() => ProcessState.OnReset(Restore);

    public static void Restore()
    {
        SetPlayerMeta = DefaultSet;
        GetPlayerMeta = DefaultGet;
        IsInternetReachable = DefaultReachable;
    }

    private static void DefaultSet(string fileName, string privateKey, string data, Action<string>? result) => result?.Invoke("");

    private static void DefaultGet(string fileName, string publicKey, Action<string>? result) => result?.Invoke("");

    private static bool DefaultReachable() => true;
}
