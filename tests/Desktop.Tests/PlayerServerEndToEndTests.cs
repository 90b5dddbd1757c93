using System.Text.Json;
using PobbleRise.Desktop;
using PobbleRise.Game.Tests.playerdata;

namespace PobbleRise.Desktop.Tests;

/// <summary>The executable against the real player server on this machine: sign-up, a scripted run, the upload.</summary>
public sealed class PlayerServerEndToEndTests : IAsyncLifetime
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-e2e-").FullName;
    private LocalPlayerServer _server = null!;

    public async Task InitializeAsync() => _server = await LocalPlayerServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public async Task A_headless_run_with_a_server_signs_up_plays_and_uploads_the_account()
    {
        string script = Path.Combine(_dir, "run.txt");
        // the development launcher throws the character after 1 s; the run is over by 13 s, and P plays it again
        // (a second play, counted after the sign-up)
        File.WriteAllText(script, "14.0 key p\n40.0 quit\n");
        string report = Path.Combine(_dir, "report.json");

        int code = GameLauncher.Run(["--headless", "--scene", "MainGameScene", "--tester-launch", "--tutorial-done", "--data-dir", Path.Combine(_dir, "data"),
            "--server", _server.Address, "--input", script, "--report", report]);

        Assert.Equal(0, code);
        using (var run = JsonDocument.Parse(File.ReadAllText(report)))
            Assert.Equal("MainGameScene", run.RootElement.GetProperty("scene").GetString());

        // the same device gets fresh keys for the same player: read back what the game uploaded
        string device = DesktopDeviceService.MachineDerivedIdentifier();
        using var http = new PlayerServerHttp(_server.Address);
        var keys = JsonDocument.Parse(await http.PostFormAsync("player/register", Form(("realm", PlayerServerSettings.DefaultRealm), ("device_id", device)))).RootElement;
        string account = await http.PostFormAsync("player/get_meta", Form(("public_key", keys.GetProperty("public_key").GetString()!), ("key", "pobblerise/userinfo")));

        var slots = JsonSerializer.Deserialize<Dictionary<string, double>>(account)!;
        Assert.Equal(2, slots["Count_Play"]);
        Assert.Equal(1, slots["IsFirstTimeToOpenApp"]);
        string log = File.ReadAllText(Directory.GetFiles(Path.Combine(_dir, "data", "logs"), "game-*.log").Single());
        Assert.DoesNotContain("PlayerAPI Failed", log);
        Assert.DoesNotContain("playing offline", log);
    }

    private static KeyValuePair<string, string>[] Form(params (string Name, string Value)[] fields) =>
        fields.Select(f => KeyValuePair.Create(f.Name, f.Value)).ToArray();
}
