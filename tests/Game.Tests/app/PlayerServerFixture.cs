using System.Text.Json;
using PobbleRise.Game.Tests.playerdata;

namespace PobbleRise.Game.Tests.app;

/// <summary>One real player server for a test class, and a direct line to it for setting up and checking copies.</summary>
public sealed class PlayerServerFixture : IAsyncLifetime
{
    private LocalPlayerServer? _server;

    public string Address => _server!.Address;

    public async Task InitializeAsync() => _server = await LocalPlayerServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.DisposeAsync();
    }

    /// <summary>Registers a device directly (this issues fresh keys: the game's earlier ones stop working).</summary>
    public async Task<(string Name, string PublicKey, string PrivateKey)> RegisterAsync(string deviceId)
    {
        using var http = new PlayerServerHttp(Address);
        var root = JsonDocument.Parse(await http.PostFormAsync("player/register", Fields(("realm", PlayerServerSettings.DefaultRealm), ("device_id", deviceId)))).RootElement;
        return (root.GetProperty("name").GetString()!, root.GetProperty("public_key").GetString()!, root.GetProperty("private_key").GetString()!);
    }

    public async Task SetMetaAsync(string privateKey, string meta, string value)
    {
        using var http = new PlayerServerHttp(Address);
        var answer = await http.PostFormAsync("player/set_meta", Fields(("private_key", privateKey), ("key", "pobblerise/" + meta), ("value", value)));
        Assert.Contains("true", answer);
    }

    public async Task<string> GetMetaAsync(string publicKey, string meta)
    {
        using var http = new PlayerServerHttp(Address);
        var reply = await http.SendAsync("player/get_meta", Fields(("public_key", publicKey), ("key", "pobblerise/" + meta)));
        Assert.True(reply.Ok, reply.Error);
        return reply.Body;
    }

    private static KeyValuePair<string, string>[] Fields(params (string Name, string Value)[] fields) =>
        fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).ToArray();
}
