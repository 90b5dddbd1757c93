using Microsoft.Data.Sqlite;
using Npgsql;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>
/// A server's configuration with its own data folder (and, on PostgreSQL, its own schema), which can be
/// started, stopped and started again on the same data. Disposing removes the data.
/// </summary>
public sealed class ServerSetup : IAsyncDisposable
{
    private readonly List<RunningServer> _started = [];

    private ServerSetup(string store, string dataDir, Dictionary<string, string?> settings, string? pgConnection, string? schema)
    {
        Store = store;
        DataDir = dataDir;
        Settings = settings;
        PostgresConnection = pgConnection;
        Schema = schema;
    }

    public string Store { get; }
    public string DataDir { get; }
    public Dictionary<string, string?> Settings { get; }
    public string? PostgresConnection { get; }
    public string? Schema { get; }

    public static async Task<ServerSetup> CreateAsync(string store, IReadOnlyDictionary<string, string?>? extra = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pobble-server-tests", Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["Server:DataDir"] = dataDir,
            ["RateLimit:Enabled"] = "false",
            ["Logging:Console:LogLevel:Default"] = "None",
            ["Logging:LogLevel:Default"] = "Warning",
        };
        string? pg = null, schema = null;
        if (store == Stores.Postgres)
        {
            pg = await PostgresTestDatabase.ConnectionStringAsync();
            schema = PostgresTestDatabase.NewSchema();
            settings["ConnectionStrings:Postgres"] = pg;
            settings["Storage:PostgresSchema"] = schema;
        }
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
            settings[key] = value;
        return new ServerSetup(store, dataDir, settings, pg, schema);
    }

    public async Task<RunningServer> StartAsync(string url = "http://127.0.0.1:0", HttpMessageHandler? handler = null)
    {
        var server = await RunningServer.StartAsync(Settings, url, handler);
        _started.Add(server);
        return server;
    }

    /// <summary>Rows in one of the store's tables, read past the server.</summary>
    public async Task<long> CountAsync(string table)
    {
        if (Store == Stores.Sqlite)
        {
            await using var connection = new SqliteConnection($"Data Source={Path.Combine(DataDir, "players.db")};Pooling=False");
            await connection.OpenAsync();
            await using var cmd = new SqliteCommand($"SELECT COUNT(*) FROM {table}", connection);
            return (long)(await cmd.ExecuteScalarAsync())!;
        }
        await using var pg = new NpgsqlConnection(PostgresConnection);
        await pg.OpenAsync();
        await using var count = new NpgsqlCommand($"SELECT COUNT(*) FROM \"{Schema}\".{table}", pg);
        return (long)(await count.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var server in _started)
            await server.DisposeAsync();
        if (Schema is not null)
            await PostgresTestDatabase.DropSchemaAsync(Schema);
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
