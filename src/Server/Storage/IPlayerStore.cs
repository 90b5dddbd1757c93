namespace PobbleRise.Server.Storage;

/// <summary>Players and their metas. Every write is one transaction; credentials arrive hashed.</summary>
public interface IPlayerStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgres", for the health answer and the start-up log.</summary>
    string Kind { get; }

    /// <summary>Creates or upgrades the schema; safe to call from several servers at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>
    /// Creates the player for (realm, device) or, when it exists, replaces its key hashes.
    /// Returns the player's name, which never changes once given.
    /// </summary>
    Task<string> RegisterAsync(string realm, string deviceHash, string publicKeyHash, string privateKeyHash, CancellationToken ct);

    /// <summary>Replaces the meta whole. False when no player holds that private key.</summary>
    Task<bool> SetMetaAsync(string privateKeyHash, string metaKey, string value, CancellationToken ct);

    /// <summary>Reads a meta by the player's public key.</summary>
    Task<MetaLookup> GetMetaAsync(string publicKeyHash, string metaKey, CancellationToken ct);

    Task PingAsync(CancellationToken ct);
}
