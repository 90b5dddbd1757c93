using System.Net;
using PobbleRise.Server.Tests.Infrastructure;

namespace PobbleRise.Server.Tests;

public class RestartTests
{
    private const string Meta = "pobblerise/userinfo";

    [Theory, SqliteStore, PostgresStore]
    public async Task Players_metas_and_keys_survive_a_restart(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var first = await setup.StartAsync();
        var player = await first.Client.RegisterAsync("device-a");
        await first.Client.WriteAsync(player.PrivateKey, Meta, "{\"Gold\":42.0}");
        await first.StopAsync();

        var second = await setup.StartAsync();

        Assert.Equal("{\"Gold\":42.0}", await second.Client.ReadAsync(player.PublicKey, Meta));
        await second.Client.WriteAsync(player.PrivateKey, Meta, "{\"Gold\":43.0}");
        Assert.Equal(player.Name, (await second.Client.RegisterAsync("device-a")).Name);
        Assert.Equal(1, await setup.CountAsync("players"));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task A_stop_lets_a_write_in_flight_finish(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var server = await setup.StartAsync();
        var player = await server.Client.RegisterAsync("device-a");
        var value = new string('g', 300 * 1024);
        using var form = new MultipartFormDataContent
        {
            { new StringContent(player.PrivateKey), "private_key" },
            { new StringContent(Meta), "key" },
            { new StringContent(value), "value" },
        };
        var slow = new GatedContent(form, 64 * 1024);

        var write = server.Client.SendAsync("player/set_meta/", slow);
        await slow.FirstPartSent.Task;
        await Task.Delay(200); // let Kestrel hand the request to the endpoint before the stop begins
        var stop = server.StopAsync();
        await Task.Delay(100);
        Assert.False(stop.IsCompleted, "the stop did not wait for the request in flight");
        slow.Gate.SetResult();

        var reply = await write;
        await stop;
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        var again = await setup.StartAsync();
        Assert.Equal(value, await again.Client.ReadAsync(player.PublicKey, Meta));
    }

    [Theory, PostgresStore]
    public async Task Servers_migrating_one_new_schema_at_once_all_start_and_share_it(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);

        var servers = await Task.WhenAll(setup.StartAsync(), setup.StartAsync(), setup.StartAsync());

        var player = await servers[0].Client.RegisterAsync("device-a");
        await servers[1].Client.WriteAsync(player.PrivateKey, Meta, "shared");
        Assert.Equal("shared", await servers[2].Client.ReadAsync(player.PublicKey, Meta));
        Assert.Equal(1, await setup.CountAsync("schema_migrations"));
    }
}
