namespace PobbleRise;

/// <summary>
/// The player server over HTTP(S), through the login manager that holds the connection and the request routine.
/// Until a login manager exists (no server is configured, or the sign-up has not started) it behaves like a
/// server that is not there: every request answers "" at once.
/// </summary>
public sealed class DesktopPlayerServerClient : IPlayerServerClient
{
    public bool IsInternetReachable => !LoginManager.HasInstance || LoginManager.instance.CanReachServer();

    public void SetPlayerMeta(string fileName, string privateKey, string data, Action<string>? result)
    {
        if (LoginManager.HasInstance) LoginManager.instance.SetPlayerMeta(fileName, privateKey, data, result);
        else result?.Invoke("");
    }

    public void GetPlayerMeta(string fileName, string publicKey, Action<string>? result)
    {
        if (LoginManager.HasInstance) LoginManager.instance.GetPlayerMeta(fileName, publicKey, result);
        else result?.Invoke("");
    }
}
