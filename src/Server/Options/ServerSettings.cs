using System.Text.RegularExpressions;

namespace PobbleRise.Server.Options;

/// <summary>Every setting the server reads, bound once at start and checked before anything listens.</summary>
public sealed partial class ServerSettings
{
    public required ServerOptions Server { get; init; }
    public required StorageOptions Storage { get; init; }
    public required LimitOptions Limits { get; init; }
    public required RateLimitOptions RateLimit { get; init; }
    public required FileLogOptions FileLog { get; init; }
    public required string DataDir { get; init; }
    public string? PostgresConnectionString { get; init; }
    public IReadOnlySet<string> Realms { get; init; } = new HashSet<string>();

    public bool UsesPostgres => !string.IsNullOrWhiteSpace(PostgresConnectionString);

    public static ServerSettings From(IConfiguration config)
    {
        var server = config.GetSection(ServerOptions.Section).Get<ServerOptions>() ?? new ServerOptions();
        var storage = config.GetSection(StorageOptions.Section).Get<StorageOptions>() ?? new StorageOptions();
        var limits = config.GetSection(LimitOptions.Section).Get<LimitOptions>() ?? new LimitOptions();
        var rate = config.GetSection(RateLimitOptions.Section).Get<RateLimitOptions>() ?? new RateLimitOptions();
        var fileLog = config.GetSection(FileLogOptions.Section).Get<FileLogOptions>() ?? new FileLogOptions();

        var realms = server.Realms.Where(r => !string.IsNullOrWhiteSpace(r)).ToHashSet(StringComparer.Ordinal);
        if (realms.Count == 0)
            realms.Add(ServerOptions.DefaultRealm);

        var settings = new ServerSettings
        {
            Server = server,
            Storage = storage,
            Limits = limits,
            RateLimit = rate,
            FileLog = fileLog,
            DataDir = server.ResolveDataDir(),
            PostgresConnectionString = config.GetConnectionString(StorageOptions.PostgresConnectionName),
            Realms = realms,
        };
        settings.Validate();
        return settings;
    }

    private void Validate()
    {
        var errors = new List<string>();
        void Positive(string name, long value)
        {
            if (value <= 0)
                errors.Add($"{name} must be above 0 (is {value})");
        }

        Positive("Limits:MaxRealmChars", Limits.MaxRealmChars);
        Positive("Limits:MaxDeviceIdChars", Limits.MaxDeviceIdChars);
        Positive("Limits:MaxCredentialChars", Limits.MaxCredentialChars);
        Positive("Limits:MaxMetaKeyChars", Limits.MaxMetaKeyChars);
        Positive("Limits:MaxValueBytes", Limits.MaxValueBytes);
        Positive("Limits:MaxPartNameChars", Limits.MaxPartNameChars);
        Positive("RateLimit:PermitLimit", RateLimit.PermitLimit);
        Positive("RateLimit:WindowSeconds", RateLimit.WindowSeconds);
        Positive("Logging:File:MaxFileBytes", FileLog.MaxFileBytes);
        Positive("Logging:File:MaxFiles", FileLog.MaxFiles);
        if (Server.ShutdownSeconds < 0)
            errors.Add("Server:ShutdownSeconds must not be negative");
        // The schema name goes into SQL text, so it must be a plain identifier.
        if (!SchemaName().IsMatch(Storage.PostgresSchema))
            errors.Add($"Storage:PostgresSchema must be a plain identifier (letters, digits, _), not '{Storage.PostgresSchema}'");
        if (string.IsNullOrWhiteSpace(Storage.SqliteFile))
            errors.Add("Storage:SqliteFile must not be empty");
        if (errors.Count > 0)
            throw new InvalidOperationException("Invalid server settings: " + string.Join("; ", errors));
    }

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]{0,62}$")]
    private static partial Regex SchemaName();
}
