using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace PobbleRise.Game.Tests.playerdata;

public class PlayerServerHttpTests
{
    private const string Realm = "korvale_pobblerise";
    private const string Meta = "pobblerise/userinfo";

    private static KeyValuePair<string, string>[] Fields(params (string Name, string Value)[] fields) =>
        fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).ToArray();

    [Fact]
    public async Task Registers_writes_and_reads_back_through_the_real_server()
    {
        await using var server = await LocalPlayerServer.StartAsync();
        using var http = new PlayerServerHttp(server.Address);

        var registered = JsonDocument.Parse(await http.PostFormAsync("player/register", Fields(("realm", Realm), ("device_id", "dev-1")))).RootElement;
        var saved = await http.PostFormAsync("player/set_meta",
            Fields(("private_key", registered.GetProperty("private_key").GetString()!), ("key", Meta), ("value", "{\"Gold\":5.0}")));
        // Reads declare the multipart type on their parts, as the game's do.
        var read = await http.PostFormAsync("player/get_meta",
            Fields(("public_key", registered.GetProperty("public_key").GetString()!), ("key", Meta)), "multipart/form-data");

        Assert.False(string.IsNullOrEmpty(registered.GetProperty("name").GetString()));
        Assert.True(JsonDocument.Parse(saved).RootElement.GetProperty("success").GetBoolean());
        Assert.Equal("{\"Gold\":5.0}", read);
    }

    [Fact]
    public async Task An_http_error_status_answers_empty_and_says_which()
    {
        await using var server = await LocalPlayerServer.StartAsync();
        using var http = new PlayerServerHttp(server.Address);

        var reply = await http.SendAsync("player/get_meta", Fields(("public_key", "not-a-key"), ("key", Meta)));

        Assert.False(reply.Ok);
        Assert.Equal("", reply.Body);
        Assert.Contains("403", reply.Error);
    }

    [Theory]
    [InlineData("http://h:5000", "player/register", "http://h:5000/player/register/")]
    [InlineData("http://h:5000/", "/player/register/", "http://h:5000/player/register/")]
    [InlineData("https://h/api", "player/set_meta", "https://h/api/player/set_meta/")]
    [InlineData("https://h/api/?x=1", "player/get_meta", "https://h/api/player/get_meta/")]
    public void Request_addresses_join_base_and_path_with_single_slashes_and_end_in_one(string baseAddress, string path, string expected)
    {
        using var http = new PlayerServerHttp(baseAddress);

        Assert.Equal(expected, http.UrlFor(path)!.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not an address")]
    [InlineData("ftp://h/")]
    public async Task Without_a_usable_base_address_every_request_answers_empty_at_once(string? baseAddress)
    {
        using var http = new PlayerServerHttp(baseAddress);

        var reply = await http.SendAsync("player/register", Fields(("realm", Realm)));

        Assert.False(http.IsConfigured);
        Assert.Equal(PlayerServerReply.Failed("no server address configured"), reply);
    }

    [Fact]
    public async Task A_refused_connection_answers_empty()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var http = new PlayerServerHttp($"http://127.0.0.1:{port}");

        var reply = await http.SendAsync("player/register", Fields(("realm", Realm), ("device_id", "d")));

        Assert.False(reply.Ok);
        Assert.Equal("", reply.Body);
        Assert.NotEmpty(reply.Error);
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_empty()
    {
        // Connections land in the listener's backlog and nobody ever reads them.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            using var http = new PlayerServerHttp($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}", TimeSpan.FromMilliseconds(300));

            var reply = await http.SendAsync("player/register", Fields(("realm", Realm), ("device_id", "d")));

            Assert.Equal(PlayerServerReply.Failed("timed out"), reply);
        }
        finally
        {
            listener.Stop();
        }
    }
}
