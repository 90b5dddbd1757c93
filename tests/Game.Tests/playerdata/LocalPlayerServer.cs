using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using PobbleRise.Server;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>The real player server on a free loopback port, with its data in a temporary folder.</summary>
internal sealed class LocalPlayerServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dataDir;

    private LocalPlayerServer(WebApplication app, string dataDir, string address)
    {
        _app = app;
        _dataDir = dataDir;
        Address = address;
    }

    public string Address { get; }

    public static async Task<LocalPlayerServer> StartAsync()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pobble-game-tests", Guid.NewGuid().ToString("N"));
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], new Dictionary<string, string?>
        {
            ["Server:DataDir"] = dir,
            ["RateLimit:Enabled"] = "false",
            ["Logging:Console:LogLevel:Default"] = "None",
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new LocalPlayerServer(app, dir, address);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Directory.Delete(_dataDir, recursive: true);
    }
}
