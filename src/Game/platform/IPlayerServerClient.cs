namespace PobbleRise;

/// <summary>
/// The account's way to the player server's metas. Requests never fail towards their callers: the result gets
/// the answer text, or "" when there is no server, no network, no key or any failure.
/// </summary>
public interface IPlayerServerClient
{
    /// <summary>Whether a request can go out now (uploads are skipped without it).</summary>
    bool IsInternetReachable { get; }

    /// <summary>Writes a meta with the private key; the result gets the server's answer or "".</summary>
    void SetPlayerMeta(string fileName, string privateKey, string data, Action<string>? result);

    /// <summary>Reads a meta with the public key; the result gets the stored text or "".</summary>
    void GetPlayerMeta(string fileName, string publicKey, Action<string>? result);
}
