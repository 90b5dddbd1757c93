/*
 * Runs the analytics manager against a temporary data folder and checks what ends up in the JSON
 * lines, in the web log and in the funnel report. Launch builds a headless game, a log file on
 * that folder and a manager whose web log sink appends to _webLog; the tests push events through
 * the manager and read the files back with Lines or AnalyticsFunnelReport. Calling Launch twice in
 * one test acts as a restart, because the folder stays while the preference stores are closed and
 * a new host is made. The game clock and the preference stores are static state shared with the
 * host, so Launch has to come before any push.
 */
using System.Text.Json;
using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise.Game.Tests.Services;

/// <summary>Analytics: funnel steps once per installation, events with their parameters, the JSON lines and their rotation, the funnel table.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pobble-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Name, string[] Fields)> _webLog = new();
    /// <summary>
    /// Read by the manager through a lambda at the moment of a push, so a test may set it after
    /// Launch and still see it as the event's total.
    /// </summary>
    private double _gold;

    public void Dispose()
    {
        // The stores are static and work on _data, so they are closed before the folder is
        // deleted.
        PreferenceStores.Close();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    // A fresh process on the installation's data folder, with the desktop's analytics.
    private AnalyticsManager Launch(long maxBytes = AnalyticsLogFile.DefaultMaxBytes, int maxFiles = AnalyticsLogFile.DefaultMaxFiles)
    {
        PreferenceStores.Close();
        // The host is kept in no variable: constructing it is enough to point the game's static
        // services at _data and to install the clock the tests read later.
        _ = new HeadlessHost(new RuntimeOptions { DataPath = _data, RethrowExceptions = true });
        var file = new AnalyticsLogFile(AnalyticsLogFile.FolderOf(_data), () => "player-7", maxBytes: maxBytes, maxFiles: maxFiles);
        // The last lambda answers currency totals: Gold gives the current _gold and any other slot
        // gives 40, which is why the Pearl case expects a total of 40.
        return new AnalyticsManager(file, (n, f) => _webLog.Add((n, f)), () => "player-7", slot => slot == UserDataType.Gold ? _gold : 40);
    }

    /// <summary>
    /// Rotation 0 is the file being appended to. Clone detaches each element from its JsonDocument,
    /// so the elements stay usable after the document is gone.
    /// </summary>
    private List<JsonElement> Lines(int rotation = 0)
        => File.ReadAllLines(AnalyticsLogFile.FileOf(AnalyticsLogFile.FolderOf(_data), rotation)).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void AFunnelStepIsSentOncePerInstallationAndNotMirroredToTheWebLog()
    {
        var a = Launch();
        a.ProceedFunnelEvent(FB_FUNNEL_EVT.RunApp);
        a.ProceedFunnelEvent(FB_FUNNEL_EVT.RunApp);
        // The extra argument must leave no trace: the assertions below require empty params on
        // this step as well.
        a.ProceedFunnelEvent(FB_FUNNEL_EVT.FirstShoot, -3);

        // the next launch remembers, even without a clean quit
        var b = Launch();
        // A repeat across launches, so it adds no line. Five calls in the two launches therefore
        // leave three lines.
        b.ProceedFunnelEvent(FB_FUNNEL_EVT.RunApp);
        b.ProceedFunnelEvent(FB_FUNNEL_EVT.FirstPlayEnd);

        var lines = Lines();
        Assert.Equal(["RunApp", "FirstShoot", "FirstPlayEnd"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.All(lines, l =>
        {
            Assert.Equal("funnel", l.GetProperty("kind").GetString());
            Assert.Equal("player-7", l.GetProperty("user").GetString());
            Assert.Empty(l.GetProperty("params").EnumerateObject());
        });
        Assert.True(QuillGameProperty.Instance.GetBool("runapp"));
        Assert.Empty(_webLog);
    }

    /// <summary>
    /// A row holds the call, the event name expected and the parameters flattened as name, value,
    /// name, value. The Gold rows fix the rounding of deltas: the fraction is cut toward zero, so
    /// 12.9 is written as 12 and -0.5 as a plain 0 with no minus sign. Their total of 700 is the
    /// _gold the test sets before pushing.
    /// </summary>
    public static TheoryData<Action<AnalyticsManager>, string, string[]> Events => new()
    {
        { a => a.PushBannerAdEvent(FB_EVT_PLACE.GameResult), "AdBanner", ["triggered_place", "GameResult"] },
        { a => a.PushShowRewardAdEvent(FB_EVT_PLACE.AdRevive), "AdShowReward", ["triggered_place", "AdRevive"] },
        { a => a.PushPurchaseShopItem("shop_3", true), "PurchaseCash", ["item_uid", "shop_3"] },
        { a => a.PushPurchaseShopItem("shop_3", false), "PurchaseItem", ["item_uid", "shop_3"] },
        { a => a.PushGameResult(1234, 567, 12.5f), "GameResult", ["UserId", "player-7", "Gold", "1234", "Score", "567", "PlayTime", "12.5"] },
        { a => a.PushBestRecord(9876543210), "BestRecord", ["UserId", "player-7", "Score", "9876543210"] },
        { a => a.PushUpgrade("PlayerShootPower", 3), "Upgrade", ["UserId", "player-7", "UpgradeUid", "PlayerShootPower", "UpgradeLevel", "3"] },
        { a => a.PushGoldCurrency(-300), "Gold", ["UserId", "player-7", "delta", "-300", "total", "700"] },
        { a => a.PushGoldCurrency(12.9), "Gold", ["UserId", "player-7", "delta", "12", "total", "700"] },
        { a => a.PushGoldCurrency(-0.5), "Gold", ["UserId", "player-7", "delta", "0", "total", "700"] },
        { a => a.PushPearlCurrency(5), "Pearl", ["UserId", "player-7", "delta", "5", "total", "40"] },
        { a => a.PushCostumeEquip("Skin_3"), "CostumeEquip", ["UserId", "player-7", "costumeUID", "Skin_3"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AnEventCarriesItsParametersInOrderToTheFileAndTheWebLog(Action<AnalyticsManager> push, string name, string[] fields)
    {
        var a = Launch();
        _gold = 700;
        // numbers are plain decimals whatever the player's language
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting would turn the play time 12.5 into "12,5", so a culture-dependent
        // conversion fails the GameResult row. The finally block restores the culture because the
        // thread goes on to run other tests.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { push(a); }
        finally { Thread.CurrentThread.CurrentCulture = culture; }

        var line = Assert.Single(Lines());
        Assert.Equal(name, line.GetProperty("event").GetString());
        Assert.Equal("event", line.GetProperty("kind").GetString());
        // The host's manual clock has not been advanced, so the timestamp is its exact starting
        // time.
        Assert.Equal("2026-01-01T12:00:00.000Z", line.GetProperty("ts").GetString());
        // Flattened back to name, value pairs so that the comparison covers the order of the
        // parameters as well as their content.
        Assert.Equal(fields, line.GetProperty("params").EnumerateObject().SelectMany(p => new[] { p.Name, p.Value.GetString()! }));
        var (webName, webFields) = Assert.Single(_webLog);
        Assert.Equal(name, webName);
        Assert.Equal(fields, webFields);
    }

    [Fact]
    public void FilesRotateBySizeKeepingTheNewestInOrder()
    {
        // Forty events do not fit in three files of 400 bytes, so the run has to rotate several
        // times and drop old files.
        var a = Launch(maxBytes: 400, maxFiles: 3);
        for (int i = 0; i < 40; i++) a.PushUpgrade("u" + i, i);

        var folder = AnalyticsLogFile.FolderOf(_data);
        Assert.Equal(3, Directory.GetFiles(folder).Length);
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 400));
        // oldest first across the files, ending with the last event, the oldest ones dropped
        var levels = AnalyticsFunnelReport.ReadDataFolder(_data).Entries.Select(e => int.Parse(e.Parameters[2].Value)).ToList();
        // Parameters[2] is UpgradeLevel, which equals the loop index. Comparing with a consecutive
        // range from the first survivor catches gaps, duplicates and files read in the wrong
        // order: seven survivors starting at 33 would have to read 33 to 39.
        Assert.Equal(Enumerable.Range(levels[0], levels.Count), levels);
        Assert.Equal(39, levels[^1]);
        Assert.True(levels[0] > 0);
    }

    [Fact]
    public void TheFunnelTableShowsEachStepReachedAndCountsTheEvents()
    {
        var a = Launch();
        var clock = (ManualClock)GameClock.Source;
        a.ProceedFunnelEvent(FB_FUNNEL_EVT.RunApp);
        clock.Advance(TimeSpan.FromSeconds(30));
        a.PushBannerAdEvent(FB_EVT_PLACE.MainGame);
        a.ProceedFunnelEvent(FB_FUNNEL_EVT.FirstShoot);
        clock.Advance(TimeSpan.FromSeconds(30));
        a.PushBannerAdEvent(FB_EVT_PLACE.GameResult);
        a.PushGameResult(10, 20, 3f);
        // A line cut off in the middle of its timestamp, as an interrupted write would leave it.
        // The report has to skip it, count it and still show the rest.
        File.AppendAllText(AnalyticsLogFile.FileOf(AnalyticsLogFile.FolderOf(_data), 0), "{\"ts\":\"2026-01-01T12:01\n");

        string table = AnalyticsFunnelReport.ReadDataFolder(_data).ToTable(withEvents: true);

        Assert.Contains(" 1  RunApp              2026-01-01 12:00:00.000     1", table);
        Assert.Contains("10  FirstShoot          2026-01-01 12:00:30.000     1", table);
        // A step that was not reached keeps its row, with a dash for the time and a count of 0.
        Assert.Contains(" 2  Login               -                           0", table);
        Assert.Contains("reached 2 of 22 steps", table);
        // The two banners were pushed 30 seconds apart, so the row shows a count of 2 with the
        // first time and then the last.
        Assert.Contains("AdBanner              2  2026-01-01 12:00:30.000  2026-01-01 12:01:00.000", table);
        Assert.Contains("GameResult            1", table);
        Assert.Contains("event  AdBanner  triggered_place=GameResult", table);
        Assert.Contains("user: player-7", table);
        Assert.Contains("(1 unreadable lines skipped)", table);
    }
}
