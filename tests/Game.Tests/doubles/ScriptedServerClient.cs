namespace PobbleRise.Game.Tests;

/// <summary>A player server the test scripts: by default every request answers "" at once, like no server.</summary>
internal sealed class ScriptedServerClient : IPlayerServerClient
{
    public bool IsInternetReachable { get; set; } = true;

    /// <summary>(meta name, private key, text, result).</summary>
    public Action<string, string, string, Action<string>?> Set { get; set; } = (_, _, _, r) => r?.Invoke("");

    /// <summary>(meta name, public key, result).</summary>
    public Action<string, string, Action<string>?> Get { get; set; } = (_, _, r) => r?.Invoke("");

    public void SetPlayerMeta(string fileName, string privateKey, string data, Action<string>? result) => Set(fileName, privateKey, data, result);

    public void GetPlayerMeta(string fileName, string publicKey, Action<string>? result) => Get(fileName, publicKey, result);
}
