using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>The real server on Kestrel, in this process, on a free loopback port.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    private RunningServer(WebApplication app, Uri baseAddress, HttpMessageHandler? handler)
    {
        _app = app;
        BaseAddress = baseAddress;
        Http = handler is null ? new HttpClient() : new HttpClient(handler);
        Http.BaseAddress = baseAddress;
        Http.Timeout = TimeSpan.FromSeconds(30);
        Client = new PlayerClient(Http);
    }

    public Uri BaseAddress { get; }
    public IServiceProvider Services => _app.Services;
    public HttpClient Http { get; }
    public PlayerClient Client { get; }

    public static async Task<RunningServer> StartAsync(IReadOnlyDictionary<string, string?> settings, string url = "http://127.0.0.1:0", HttpMessageHandler? handler = null)
    {
        var app = ServerApp.Build(["--urls", url], settings);
        await app.StartAsync();
        var bound = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new RunningServer(app, new Uri(bound.Replace("[::]", "127.0.0.1")), handler);
    }

    /// <summary>A graceful stop: Kestrel finishes the requests in flight, then the store and the log close.</summary>
    public async Task StopAsync()
    {
        if (_stopped)
            return;
        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        Http.Dispose();
    }
}
