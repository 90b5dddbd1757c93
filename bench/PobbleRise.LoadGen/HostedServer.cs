using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using PobbleRise.Server;
using PobbleRise.Server.Storage;

namespace PobbleRise.LoadGen;

/// <summary>
/// The player server in this process on a free loopback port, with its production settings except: the
/// bare endpoint on, rate limiting off, nothing on the console. SQLite gets a temporary folder,
/// PostgreSQL a throw-away database; both go when the run ends.
/// </summary>
public sealed class HostedServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dataDir;
    private readonly Func<Task> _cleanup;

    private HostedServer(WebApplication app, string dataDir, string address, Func<Task> cleanup)
    {
        _app = app;
        _dataDir = dataDir;
        Address = address;
        _cleanup = cleanup;
    }

    public string Address { get; }

    /// <summary>The server's store, for phases that call it without HTTP.</summary>
    public IPlayerStore Store => _app.Services.GetRequiredService<IPlayerStore>();

    /// <summary>Commits and committed writes of the server's store so far.</summary>
    public (long Commits, long Writes) Committed =>
        _app.Services.GetRequiredService<IPlayerStore>() is SqlPlayerStore store ? store.Committed : (0, 0);

    public static async Task<HostedServer> StartAsync(string store, LoadOptions options)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pobble-loadgen", Guid.NewGuid().ToString("N"));
        var settings = new Dictionary<string, string?>
        {
            ["Server:DataDir"] = dir,
            ["Server:NoopEndpoint"] = "true",
            ["RateLimit:Enabled"] = "false",
            ["Logging:Console:LogLevel:Default"] = "None",
        };
        Func<Task> cleanup = () => Task.CompletedTask;
        if (store == "postgres")
        {
            var admin = options.Postgres!;
            var db = $"pobble_bench_{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}_{Environment.ProcessId}";
            await ExecuteAsync(admin, $"CREATE DATABASE \"{db}\"");
            settings["ConnectionStrings:Postgres"] = new NpgsqlConnectionStringBuilder(admin) { Database = db }.ToString();
            cleanup = async () =>
            {
                NpgsqlConnection.ClearAllPools();
                await ExecuteAsync(admin, $"DROP DATABASE IF EXISTS \"{db}\" WITH (FORCE)");
            };
        }
        else if (store != "sqlite")
        {
            throw new ArgumentException($"unknown store {store}");
        }

        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], settings);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new HostedServer(app, dir, address, cleanup);
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, connection);
        await cmd.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _cleanup();
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }
}
