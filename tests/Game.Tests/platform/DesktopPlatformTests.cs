using PobbleRise.Engine;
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
    public void The_web_log_rotates_at_its_size_limit_and_keeps_a_bounded_number_of_files()
    {
        using var game = new FreshGame();
        game.Launch();
        var bridge = game.Get<IPlatformBridge>();
        var file = ((DesktopPlatformBridge)bridge).WebLogFile;
        string payload = new('x', 2000);

        int records = (int)(file.MaxBytes * (file.MaxFiles + 2) / payload.Length);
        for (int i = 0; i < records; i++) bridge.WebLog("patch", ["n", i.ToString(), "pad", payload]);

        var kept = Enumerable.Range(0, file.MaxFiles + 1).Select(file.FileOf).Where(File.Exists).ToList();
        Assert.Equal(file.MaxFiles, kept.Count);
        Assert.All(kept, f => Assert.InRange(new FileInfo(f).Length, 1, file.MaxBytes));
        // the newest record is last in the current file, and no line was cut in two
        var last = JsonDocument.Parse(File.ReadLines(file.CurrentFile).Last()).RootElement;
        Assert.Equal((records - 1).ToString(), last.GetProperty("fields").GetProperty("n").GetString());
        Assert.All(kept.SelectMany(File.ReadLines), l => JsonDocument.Parse(l));
    }

    [Fact]
    public void Purchases_say_why_they_cannot_serve_and_the_player_is_signed_out()
    {
        GameSetup.RegisterOptions();
        var game = FreshGame.Start(options: LaunchOptions.Parse(["--store-mode", "unavailable"]));
        var store = game.Get<IPurchaseService>();
        var heard = new StoreAnswers();
        store.Purchase("shopItem.1");
        store.Initialize(IapManager.BuildCatalogue(), heard);
        store.Purchase("shopItem.1");
        store.Restore();
        Assert.Equal(["init failed: store unavailable", "failed shopItem.1: store unavailable", "restore false: store unavailable"], heard.Lines);
        Assert.False(store.IsAvailable);
        Assert.False(game.Get<IGameServicesAccount>().IsAuthenticated);
        Assert.Null(game.Get<IGameServicesAccount>().UserName);
    }

    private sealed class StoreAnswers : IPurchaseListener
    {
        public List<string> Lines { get; } = new();
        public void OnInitialized() => Lines.Add("init");
        public void OnInitializeFailed(string reason) => Lines.Add("init failed: " + reason);
        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            Lines.Add("paid " + purchase.ProductId);
            return PurchaseProcessingResult.Complete;
        }
        public void OnPurchaseFailed(string productId, string reason) => Lines.Add("failed " + productId + ": " + reason);
        public void OnRestoreFinished(bool ok, string reason) => Lines.Add("restore " + (ok ? "true" : "false") + ": " + reason);
    }
}
