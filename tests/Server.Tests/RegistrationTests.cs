using System.Net;
using PobbleRise.Server.Tests.Infrastructure;

namespace PobbleRise.Server.Tests;

public class RegistrationTests
{
    private const string Meta = "pobblerise/userinfo";

    [Theory, SqliteStore, PostgresStore]
    public async Task A_device_gets_a_name_and_two_distinct_256_bit_keys(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var server = await setup.StartAsync();

        var a = await server.Client.RegisterAsync("device-a");
        var b = await server.Client.RegisterAsync("device-b");

        Assert.NotEqual(a.Name, b.Name);
        string[] keys = [a.PublicKey, a.PrivateKey, b.PublicKey, b.PrivateKey];
        Assert.Equal(4, keys.Distinct().Count());
        foreach (var key in keys)
            Assert.Equal(32, Convert.FromBase64String(key.Replace('-', '+').Replace('_', '/') + "=").Length);
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Registering_again_keeps_the_name_and_data_and_retires_the_old_keys(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var client = (await setup.StartAsync()).Client;
        var first = await client.RegisterAsync("device-a");
        await client.WriteAsync(first.PrivateKey, Meta, "{\"Gold\":10.0}");

        var second = await client.RegisterAsync("device-a");

        Assert.Equal(first.Name, second.Name);
        Assert.NotEqual(first.PublicKey, second.PublicKey);
        Assert.NotEqual(first.PrivateKey, second.PrivateKey);
        Assert.Equal(HttpStatusCode.Forbidden, (await client.GetAsync(first.PublicKey, Meta)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await client.SetAsync(first.PrivateKey, Meta, "stale")).Status);
        Assert.Equal("{\"Gold\":10.0}", await client.ReadAsync(second.PublicKey, Meta));
        await client.WriteAsync(second.PrivateKey, Meta, "{\"Gold\":11.0}");
        Assert.Equal("{\"Gold\":11.0}", await client.ReadAsync(second.PublicKey, Meta));
        Assert.Equal(1, await setup.CountAsync("players"));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task One_device_in_two_realms_is_two_players(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store, new Dictionary<string, string?>
        {
            ["Server:Realms:0"] = PlayerClient.Realm,
            ["Server:Realms:1"] = "korvale_other",
        });
        var client = (await setup.StartAsync()).Client;

        var here = await client.RegisterAsync("device-a");
        var there = await client.RegisterAsync("device-a", "korvale_other");
        await client.WriteAsync(here.PrivateKey, Meta, "here");

        Assert.NotEqual(here.Name, there.Name);
        Assert.Equal("", await client.ReadAsync(there.PublicKey, Meta));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Simultaneous_registrations_of_one_device_make_one_player_with_one_live_key_pair(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var client = (await setup.StartAsync()).Client;

        var all = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => client.RegisterAsync("device-a")));

        Assert.Single(all.Select(r => r.Name).Distinct());
        Assert.Equal(1, await setup.CountAsync("players"));
        var live = 0;
        foreach (var r in all)
        {
            var read = (await client.GetAsync(r.PublicKey, Meta)).Status == HttpStatusCode.OK;
            var write = (await client.SetAsync(r.PrivateKey, Meta, r.Name)).Status == HttpStatusCode.OK;
            Assert.Equal(read, write);
            live += read ? 1 : 0;
        }
        Assert.Equal(1, live);
    }
}
