using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app;

public sealed class PlayerServerSettingsTests
{
    [Theory]
    [InlineData(null, null, null, null, "", "korvale_pobblerise")]
    [InlineData("https://h:1", null, null, null, "https://h:1", "korvale_pobblerise")]
    [InlineData(null, "https://env/", null, "env_realm", "https://env/", "env_realm")]
    [InlineData("https://option", "https://env/", "option_realm", "env_realm", "https://option", "option_realm")]
    [InlineData("  ", " https://env/ ", "", "  ", "https://env/", "korvale_pobblerise")]
    public void The_command_line_wins_over_the_environment_and_blanks_count_as_not_given(
        string? urlOption, string? urlVariable, string? realmOption, string? realmVariable, string expectedUrl, string expectedRealm)
    {
        var args = new List<string>();
        if (urlOption != null) args.AddRange(["--server", urlOption]);
        if (realmOption != null) args.AddRange(["--server-realm", realmOption]);
        GameSetup.RegisterOptions();
        var options = LaunchOptions.Parse(args);
        var env = new Dictionary<string, string?> { ["POBBLE_SERVER_URL"] = urlVariable, ["POBBLE_SERVER_REALM"] = realmVariable };

        var s = PlayerServerSettings.FromLaunch(options.Extra, name => env.GetValueOrDefault(name));

        Assert.Equal(expectedUrl, s.BaseUrl);
        Assert.Equal(expectedRealm, s.Realm);
        Assert.Equal("pobblerise", s.MetaKeyPrefix);
    }

    [Theory]
    [InlineData("", "(none)")]
    [InlineData("https://user:secret@players.example/api/?token=abc", "https://players.example/api/")]
    [InlineData("nonsense", "(not an address)")]
    public void The_address_in_the_log_carries_no_credentials(string url, string expected)
    {
        var s = new PlayerServerSettings { BaseUrl = url };

        Assert.Equal(expected, s.SafeAddress);
        Assert.DoesNotContain("secret", s.ToString());
    }

    [Fact]
    public void The_device_id_is_derived_from_the_machine_and_never_shows_the_raw_id()
    {
        var game = FreshGame.Start();
        string id = DesktopDeviceService.MachineDerivedIdentifier();

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, DesktopDeviceService.MachineDerivedIdentifier());
        Assert.Equal(id, game.Get<IDeviceService>().UniqueIdentifier);
        Assert.NotEqual(DesktopDeviceService.HashWithApplicationId("machine-a"), DesktopDeviceService.HashWithApplicationId("machine-b"));
        if (File.Exists("/etc/machine-id")) Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), id);
    }
}
