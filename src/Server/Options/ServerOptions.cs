namespace PobbleRise.Server.Options;

/// <summary>Section "Server": where the data lives and which realms we serve.</summary>
public sealed class ServerOptions
{
    public const string Section = "Server";
    public const string DefaultRealm = "korvale_pobblerise";

    /// <summary>Database, logs. Empty means the user's data folder (XDG) under PobbleRise/server.</summary>
    public string? DataDir { get; set; }

    /// <summary>Realms that may register players; anything else is refused.</summary>
    public string[] Realms { get; set; } = [];

    /// <summary>How long a stop waits for requests in flight.</summary>
    public int ShutdownSeconds { get; set; } = 10;

    /// <summary>Maps POST /bench/noop/, which answers without touching the form or the store (load tests only).</summary>
    public bool NoopEndpoint { get; set; }

    internal string ResolveDataDir()
    {
        if (!string.IsNullOrWhiteSpace(DataDir))
            return Path.GetFullPath(DataDir);
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "PobbleRise", "server");
    }
}
