using System.Net;
using PobbleRise.Server.Tests.Infrastructure;

namespace PobbleRise.Server.Tests;

public class MetaTests
{
    private const string Meta = "pobblerise/userinfo";

    [Theory, SqliteStore, PostgresStore]
    public async Task A_meta_reads_back_as_written_and_a_write_replaces_it_whole(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var client = (await setup.StartAsync()).Client;
        var a = await client.RegisterAsync("device-a");
        var b = await client.RegisterAsync("device-b");

        Assert.Equal("", await client.ReadAsync(a.PublicKey, Meta));
        await client.WriteAsync(a.PrivateKey, Meta, "{\"Gold\":123456.0,\"Pearl\":7.0}");
        await client.WriteAsync(a.PrivateKey, Meta, "{\"Gold\":1.0}");
        await client.WriteAsync(a.PrivateKey, "pobblerise/string_data", "골드 ✓ é 😀 \"quoted\"\r\nline");
        await client.WriteAsync(b.PrivateKey, Meta, "b's own");
        await client.WriteAsync(a.PrivateKey, "pobblerise/float_data", "");

        Assert.Equal("{\"Gold\":1.0}", await client.ReadAsync(a.PublicKey, Meta));
        Assert.Equal("골드 ✓ é 😀 \"quoted\"\r\nline", await client.ReadAsync(a.PublicKey, "pobblerise/string_data"));
        Assert.Equal("", await client.ReadAsync(a.PublicKey, "pobblerise/float_data"));
        Assert.Equal("b's own", await client.ReadAsync(b.PublicKey, Meta));
        Assert.Equal("", await client.ReadAsync(b.PublicKey, "pobblerise/string_data"));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Unknown_wrong_and_swapped_keys_get_one_answer_and_change_nothing(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var client = (await setup.StartAsync()).Client;
        var a = await client.RegisterAsync("device-a");
        var b = await client.RegisterAsync("device-b");
        await client.WriteAsync(a.PrivateKey, Meta, "a-original");
        await client.WriteAsync(b.PrivateKey, Meta, "b-original");
        var unknown = a.PrivateKey[..^4] + "AAAA";

        (string Case, Func<Task<Reply>> Send)[] refused =
        [
            ("write with the public key", () => client.SetAsync(a.PublicKey, Meta, "x")),
            ("write with an unknown key", () => client.SetAsync(unknown, Meta, "x")),
            ("write with another player's public key", () => client.SetAsync(b.PublicKey, Meta, "x")),
            ("read with the private key", () => client.GetAsync(a.PrivateKey, Meta)),
            ("read with an unknown key", () => client.GetAsync(unknown, Meta)),
            ("read with another player's private key", () => client.GetAsync(b.PrivateKey, Meta)),
        ];
        var bodies = new HashSet<string>();
        foreach (var (name, send) in refused)
        {
            var reply = await send();
            Assert.True(reply.Status == HttpStatusCode.Forbidden, $"{name}: {reply}");
            Assert.Equal("invalid_key", reply.Error);
            bodies.Add(reply.Body);
        }

        Assert.Single(bodies);
        Assert.Equal("a-original", await client.ReadAsync(a.PublicKey, Meta));
        Assert.Equal("b-original", await client.ReadAsync(b.PublicKey, Meta));
        Assert.Equal(2, await setup.CountAsync("metas"));
    }

    [Theory, SqliteStore, PostgresStore]
    public async Task Concurrent_writes_to_one_meta_leave_one_whole_value_and_reads_never_see_a_torn_one(string store)
    {
        await using var setup = await ServerSetup.CreateAsync(store);
        var client = (await setup.StartAsync()).Client;
        var player = await client.RegisterAsync("device-a");
        const int writers = 8, writesEach = 4;
        var written = new HashSet<string>();
        for (var w = 0; w < writers; w++)
            for (var n = 0; n < writesEach; n++)
                written.Add(Value(w, n));

        var writing = Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            for (var n = 0; n < writesEach; n++)
                await client.WriteAsync(player.PrivateKey, Meta, Value(w, n));
        })));
        var seen = new List<string>();
        var reading = Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!writing.IsCompleted)
            {
                var value = await client.ReadAsync(player.PublicKey, Meta);
                lock (seen)
                    seen.Add(value);
            }
        })));
        await Task.WhenAll(writing, reading);

        Assert.NotEmpty(seen);
        Assert.All(seen, v => Assert.True(v == "" || written.Contains(v), $"torn read of {v.Length} chars: {v[..Math.Min(20, v.Length)]}"));
        Assert.Contains(await client.ReadAsync(player.PublicKey, Meta), written);
        await client.WriteAsync(player.PrivateKey, Meta, "last");
        Assert.Equal("last", await client.ReadAsync(player.PublicKey, Meta));
        Assert.Equal(1, await setup.CountAsync("metas"));
    }

    // Large enough that a torn write would show: a tag, then 200 KB of one letter chosen by the tag.
    private static string Value(int writer, int n) =>
        $"{writer}:{n}:" + new string((char)('a' + (writer * LetterStep + n) % 26), 200 * 1024);

    private const int LetterStep = 7;
}
