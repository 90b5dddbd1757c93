using System.Text.Json;

namespace PobbleRise.Game.Tests.platform;

public sealed class DesktopPlatformTests
{
    [Theory]
    [InlineData("ko", null, "ko_KR.UTF-8", null)]
    [InlineData("ja", "ja_JP.UTF-8", null, "ko_KR.UTF-8")]
    [InlineData("th", "", "th_TH", "C.UTF-8")]
    [InlineData("zh", null, null, "zh_TW.UTF-8@stroke")]
    [InlineData("en", "C", "POSIX", "C.UTF-8")]
    [InlineData("en", null, null, null)]
    [InlineData("en", null, null, "not a locale")]
    public void The_system_language_is_the_first_locale_that_names_one(string expected, string? all, string? messages, string? lang)
        => Assert.Equal(expected, DesktopDeviceService.LanguageOf(all, messages, lang));

    [Fact]
    public void A_web_log_record_is_one_json_line_of_key_value_pairs_in_the_data_folder()
    {
        using var game = new FreshGame();
        game.Launch();
        var bridge = game.Get<IPlatformBridge>();

        bridge.WebLog("playerAPI", ["api : ", "player/register", "error : ", "no network", "odd"]);
        bridge.WebLog("", ["ignored", "too"]);

        var line = Assert.Single(File.ReadAllLines(DesktopPlatformBridge.WebLogPath));
        var record = JsonDocument.Parse(line).RootElement;
        Assert.Equal("playerAPI", record.GetProperty("event").GetString());
        var fields = record.GetProperty("fields").EnumerateObject().Select(p => (p.Name, p.Value.GetString())).ToList();
        Assert.Equal([("api", "player/register"), ("error", "no network")], fields);
        Assert.Equal(game.Get<IDeviceService>().SystemLanguage, bridge.GetLanguageCode());
    }

    [Fact]
    public void Purchases_say_why_they_cannot_serve_and_the_player_is_signed_out()
    {
        var game = FreshGame.Start();
        var answers = new List<(bool, string)>();
        game.Get<IPurchaseService>().Purchase("pobble.gold.small", (ok, why) => answers.Add((ok, why)));
        game.Get<IPurchaseService>().Restore((ok, why) => answers.Add((ok, why)));
        Assert.Equal([(false, "store unavailable"), (false, "store unavailable")], answers);
        Assert.False(game.Get<IPurchaseService>().IsAvailable);
        Assert.False(game.Get<IGameServicesAccount>().IsAuthenticated);
        Assert.Null(game.Get<IGameServicesAccount>().UserName);
    }
}
