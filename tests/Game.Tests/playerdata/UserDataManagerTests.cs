using System.Text.Json;
using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise.Game.Tests.playerdata;

public sealed class UserDataManagerTests : IDisposable
{
    private readonly FreshGame _bed = new();

    public void Dispose() => _bed.Dispose();

    private static UserDataManager M => UserDataManager.Instance;

    [Fact]
    public void FirstLaunchDefaultsThenASecondLaunchKeepsTheChanges()
    {
        _bed.Launch();
        Assert.Equal(20, M[UserDataType.HeartCurrent]);
        Assert.Equal((double)0.65f, M[UserDataType.BgmSoundVolume]);
        Assert.Equal((double)0.65f, M[UserDataType.EffectSoundVolume]);
        Assert.Equal(1, M[UserDataType.IsFirstTimeToOpenApp]);
        ExtensionUserData.Set(UserDataType.Gold, 1234);
        ExtensionUserData.Get(UserDataType.BgmSoundVolume).Value = 0.3f;
        Assert.True(M.UseHeart(false));
        M[UserDataType.Count_AchieveBestMeter] = 20_000_001; // above 2^24: kept as the nearest 32-bit float

        _bed.Launch();
        Assert.Equal(1234, M[UserDataType.Gold]);
        Assert.Equal((double)0.3f, M[UserDataType.BgmSoundVolume]);
        Assert.Equal(19, M[UserDataType.HeartCurrent]);
        Assert.Equal(1, M[UserDataType.Count_UsedValueHeart]);
        Assert.Equal((double)20_000_001f, M[UserDataType.Count_AchieveBestMeter]);
        Assert.Equal(1, M[UserDataType.IsFirstTimeToOpenApp]);
    }

    [Theory]
    [InlineData(UserDataType.Gold, 99_999_000, 999, 99_999_999, false)]
    [InlineData(UserDataType.Gold, 99_999_000, 5_000, 99_999_999, false)]
    [InlineData(UserDataType.Gold, 99_999_000, 998, 99_999_998, true)]
    [InlineData(UserDataType.CashGold, 9_990, 9, 9_999, false)]
    [InlineData(UserDataType.CashGold, 9_990, 100, 9_999, false)]
    [InlineData(UserDataType.CashGold, 9_990, 8, 9_998, true)]
    [InlineData(UserDataType.HeartCurrent, 20, 1_000, 1_020, true)]
    [InlineData(UserDataType.Count_Play, 9_999_999_990d, 100, 9_999_999_999d, false)]
    public void AddStopsAtTheSlotsCeiling(UserDataType slot, double start, double increase, double expected, bool uploads)
    {
        _bed.Launch();
        var s = ExtensionUserData.Get(slot);
        s.Value = start;
        Assert.False(M.IsUploadPending);
        ExtensionUserData.Add(slot, increase);
        Assert.Equal(expected, s.Value);
        Assert.Equal(uploads, M.IsUploadPending);
    }

    [Fact]
    public void SpendingAndEarningKeepTheStatisticsAndReportCurrencyEvents()
    {
        var analytics = new RecordingAnalytics();
        var progress = new CountingProgress();
        _bed.Launch(services: b => b.Replace<IAnalyticsService>(analytics).Replace<IProgressService>(progress));
        var gold = analytics.Gold;
        var pearls = analytics.Pearls;
        int pulses = 0;
        using var sub = M.IsUserDataSomethingChanged.Skip(1).Subscribe(_ => pulses++);

        var g = ExtensionUserData.Get(UserDataType.Gold); // first Get: the observer runs with delta 0
        Assert.Equal(new double[] { 0 }, gold);
        Assert.True(pulses >= 1);
        Assert.Equal(0, M[UserDataType.Count_AccValueGold] + M[UserDataType.Count_UsedValueGold]);

        g.Value = 1000;
        g.Value = 700;
        g.Value = 750;
        Assert.Equal(new double[] { 0, 1000, -300, 50 }, gold);
        Assert.Equal(1050, M[UserDataType.Count_AccValueGold]);
        Assert.Equal(300, M[UserDataType.Count_UsedValueGold]);
        Assert.Equal(0, progress.SpendGoldChecks);
        g.Value = 100_000;
        g.Value = 80_000;
        Assert.Equal(20_300, M[UserDataType.Count_UsedValueGold]);
        Assert.Equal(1, progress.SpendGoldChecks);

        var p = ExtensionUserData.Get(UserDataType.CashGold);
        p.Value = 50;
        p.Value = 20;
        Assert.Equal(30, M[UserDataType.Count_UsedValuePearl]);
        Assert.Equal(new double[] { 0, 50, -30 }, pearls);
    }

    [Fact]
    public void AssigningTheHeldValueNotifiesNobodyAndPersistsNothing()
    {
        _bed.Launch();
        var counting = new CountingStore(PreferenceStores.Secure);
        PreferenceStores.Install(counting, null);
        var g = ExtensionUserData.Get(UserDataType.Gold);
        g.Value = 10;
        int seen = 0;
        using var sub = g.Skip(1).Subscribe(_ => seen++);
        counting.Writes.Clear();
        g.Value = 10;
        Assert.Equal(0, seen);
        Assert.Empty(counting.Writes);
        g.Value = 11;
        Assert.Equal(1, seen);
        Assert.Contains("Gold", counting.Writes);
    }

    [Fact]
    public void SeveralWritesWithinTwoPhysicsStepsMakeOneUpload()
    {
        var server = new ScriptedServerClient();
        _bed.Launch(services: b => b.Replace<IPlayerServerClient>(server));
        var uploads = new List<(long Step, string Data)>();
        server.Set = (name, key, data, result) =>
        {
            if (name == "userinfo") uploads.Add((_bed.Host.Runtime.TimeState.FixedStepCount, data));
            result?.Invoke("");
        };
        _bed.FixedSteps(1);
        long start = _bed.Host.Runtime.TimeState.FixedStepCount;
        ExtensionUserData.Set(UserDataType.Gold, 5);
        _bed.FixedSteps(1);
        ExtensionUserData.Set(UserDataType.CashGold, 7);
        ExtensionUserData.Add(UserDataType.Count_Play, 1);
        Assert.Empty(uploads);
        _bed.FixedSteps(1);
        Assert.Single(uploads);
        Assert.Equal(start + 2, uploads[0].Step);
        var doc = JsonDocument.Parse(uploads[0].Data).RootElement;
        Assert.Equal(5, doc.GetProperty("Gold").GetDouble());
        Assert.Equal(7, doc.GetProperty("CashGold").GetDouble());
        Assert.Equal(1, doc.GetProperty("Count_Play").GetDouble());
        Assert.Contains("\"Gold\":5.0", uploads[0].Data);
        // a debugging line: kept out of the log unless the level is debug
        Assert.Contains((Microsoft.Extensions.Logging.LogLevel.Debug, "####> Start Saving.."), _bed.Entries);

        _bed.FixedSteps(5);
        Assert.Single(uploads);
        ExtensionUserData.Set(UserDataType.Gold, 6);
        _bed.FixedSteps(3);
        Assert.Equal(2, uploads.Count);
    }

    [Fact]
    public void NoUploadWithoutInternetAndTheNextChangeSchedulesAgain()
    {
        var server = new ScriptedServerClient();
        _bed.Launch(services: b => b.Replace<IPlayerServerClient>(server));
        int uploads = 0;
        server.Set = (name, _, _, r) => { if (name == "userinfo") uploads++; r?.Invoke(""); };
        server.IsInternetReachable = false;
        ExtensionUserData.Set(UserDataType.Gold, 1);
        _bed.FixedSteps(3);
        Assert.Equal(0, uploads);
        Assert.False(M.IsUploadPending);
        server.IsInternetReachable = true;
        ExtensionUserData.Set(UserDataType.Gold, 2);
        _bed.FixedSteps(3);
        Assert.Equal(1, uploads);
    }

    [Theory]
    [InlineData(UserDataType.HeartCurrent, "need_more_heart")]
    [InlineData(UserDataType.CashGold, "not_enough_pearl")]
    [InlineData(UserDataType.Gold, "not_enough_gold")]
    [InlineData(UserDataType.Item_Retry, null)]
    public void ShortageMessages(UserDataType slot, string? expected)
    {
        var dialogs = new RecordingDialogs();
        _bed.Launch(services: b => b.Replace<IDialogService>(dialogs));
        var shown = dialogs.Messages;
        ExtensionUserData.CreateMessageNomoreResource(slot);
        Assert.Equal(expected == null ? [] : new[] { expected }, shown);
    }

    [Fact]
    public void GameClockTermsAndTheAddedDateShift()
    {
        var start = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
        _bed.Launch(start);
        _bed.Host.Clock.Offset = TimeSpan.FromHours(9);
        Assert.Equal(new DateTime(2026, 3, 10, 21, 0, 0), UserDataManager.GetNow());
        Assert.True(DateTimeMethods.IsInTerm("2026-03-10T21:00:00", "2026-03-11T00:00:00"));
        Assert.False(DateTimeMethods.IsInTerm("2026-03-10T18:00:00", "2026-03-10T21:00:00"));
        Assert.False(DateTimeMethods.IsInTerm("not a date", "2026-03-11T00:00:00"));

        ExtensionUserData.Set(UserDataType.AddedDate, 1.5);
        Assert.Equal(new DateTime(2026, 3, 12, 9, 0, 0), UserDataManager.GetNow());
        Assert.Equal(new DateTime(2026, 3, 11, 12, 0, 0), UserDataManager.GetToday());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CountdownShowsTheRemainingTimeAndThenTheEndText(bool screenLabel)
    {
        _bed.Launch();
        Component label = screenLabel
            ? new GameObject("label").AddComponent<RectTransform>().GameObject.AddComponent<Text>()
            : new GameObject("label").AddComponent<TextRenderer>();
        string Shown() => label is Text t ? t.Value : ((TextRenderer)label).Text;
        ExtensionUserData.SetRemainTime(label, GameClock.UtcNow.AddHours(-1), "Max");
        Assert.Equal("Max", Shown());

        ExtensionUserData.SetRemainTime(label, GameClock.UtcNow.AddDays(1).AddMinutes(90).AddSeconds(5), "Max");
        Assert.Equal("01:30:05", Shown());
        _bed.Host.Clock.Advance(TimeSpan.FromDays(1).Add(TimeSpan.FromMinutes(90)));
        _bed.Host.Seconds(0.25);
        Assert.Equal("00:00:04", Shown());
        _bed.Host.Seconds(1);
        Assert.Equal("00:00:03", Shown());
        _bed.Host.Seconds(4);
        Assert.Equal("Max", Shown());

        bool completed = false;
        ExtensionUserData.SetRemainTime(label, GameClock.UtcNow.AddSeconds(2), () => completed = true);
        _bed.Host.Seconds(3);
        Assert.True(completed);
        Assert.NotEqual("Max", Shown());
    }

    [Fact]
    public void RemainingTimeCheckReportsEveryCheckAndEndsAFrameAfterTrue()
    {
        _bed.Launch();
        var owner = new GameObject("owner").AddComponent<UserDataRoutineHost>();
        var seen = new List<(bool Value, DateTime At)>();
        var p = ExtensionUserData.CheckRemainTime(owner, GameClock.UtcNow.AddSeconds(1));
        p.Skip(1).Subscribe(v => seen.Add((v, GameClock.UtcNow)));
        Assert.Empty(seen);
        _bed.Host.RunUntil(() => p.IsDisposed, 200);
        Assert.True(p.IsDisposed);
        Assert.True(seen.Count >= 3);
        Assert.All(seen.SkipLast(1), s => Assert.False(s.Value));
        Assert.True(seen[^1].Value);
    }

    [Fact]
    public void StartUpOpensTheClamBoxWhenBoxesWaitAndLoadsTheNextSceneOnClose()
    {
        _bed.Launch();
        M[UserDataType.ClamBox] = 2;
        Action? close = null;
        _bed.Launch(services: b => b.Replace<IDialogService>(new RecordingDialogs { ClamBox = onClose => close = onClose }));
        bool built = false;
        SceneManager.Register("LobbyScene", () => built = true);
        M.NextLoadScene = "LobbyScene";
        Assert.NotNull(close);
        close!();
        _bed.Host.Step();
        Assert.True(built);
        Assert.Null(M.NextLoadScene);
        Assert.Contains("Close ClamBox", _bed.Lines);
    }

    [Fact]
    public void UpgradeValuesStringRecordsFlagsAndDirectReads()
    {
        _bed.Launch(services: b => b.Replace<IUpgradeService>(new TableUpgrades(slot => slot == UserDataType.PlayerShootPower ? 2.5f : 9f)));
        Assert.Equal(0f, ExtensionUserData.GetApplyedUpgradeValue(UserDataType.PlayerShootPower));
        M[UserDataType.PlayerShootPower] = 3;
        Assert.Equal(2.5f, ExtensionUserData.GetApplyedUpgradeValue(UserDataType.PlayerShootPower));

        ExtensionUserData.Set(UserDataString.NextOpenableClamBoxDate, "garbage");
        Assert.Null(ExtensionUserData.GetDateTime(UserDataString.NextOpenableClamBoxDate));
        var when = new DateTime(2026, 1, 1, 12, 30, 0, DateTimeKind.Utc);
        ExtensionUserData.Set(UserDataString.NextOpenableClamBoxDate, DateText.Format(when));
        Assert.Equal(when, ExtensionUserData.GetDateTime(UserDataString.NextOpenableClamBoxDate));

        Assert.False(ExtensionUserData.Get<bool>(UserSettingData.LocalPushSwitch));
        ExtensionUserData.Set(UserSettingData.LocalPushSwitch, true);
        Assert.True(ExtensionUserData.Get<bool>(UserSettingData.LocalPushSwitch));
        Assert.Equal(1, PreferenceStores.Plain.GetInt("LocalPushSwitch"));
        ExtensionUserData.Set(UserSettingData.ConnectedGameCenter, 5L);
        Assert.False(PreferenceStores.Plain.HasKey("ConnectedGameCenter"));
        Assert.Equal(0L, ExtensionUserData.Get<long>(UserSettingData.ConnectedGameCenter));

        Assert.Equal(4, M.GetData(UserDataType.Count_GetFever, 4));
        Assert.Equal(4f, PreferenceStores.Secure.GetFloat("Count_GetFever"));
        M.SetUserData("Count_GetClamb", 3f);
        Assert.Equal(3f, M.GetUserData("Count_GetClamb"));

        M[UserDataType.None] = 5;
        Assert.Equal(0, M[UserDataType.None]);
        Assert.False(PreferenceStores.Secure.HasKey("None"));
    }

    [Fact]
    public void ReportNamesEverySlotAndStringRecord()
    {
        _bed.Launch();
        ExtensionUserData.Set(UserDataType.Gold, 321);
        PreferenceStores.Secure.SetFloat("Count_GetFever", 8f); // persisted but not alive in memory
        ExtensionUserData.Set(UserDataString.SystemLanguage, "Korean");
        var account = RunReport.Build()["account"]!;
        var slots = account["slots"]!.AsObject();
        Assert.Equal(55, slots.Count);
        Assert.Equal(Enum.GetNames<UserDataType>().SkipLast(1), slots.Select(kv => kv.Key));
        Assert.Equal(321, (double)slots["Gold"]!);
        Assert.Equal(8, (double)slots["Count_GetFever"]!);
        Assert.Equal(20, (double)slots["HeartCurrent"]!);
        var strings = account["strings"]!.AsObject();
        Assert.Equal(6, strings.Count);
        Assert.Equal("Korean", (string)strings["SystemLanguage"]!);
    }

    [Fact]
    public void APlainObjectStoreRunsItsRoutinesOnAHostObject()
    {
        var server = new ScriptedServerClient();
        _bed.Launch(services: b => b.Replace<IPlayerServerClient>(server));
        var m = new UserDataManager();
        m.Init();
        Assert.Same(m, UserDataManager.Instance);
        int uploads = 0;
        server.Set = (name, _, _, r) => { if (name == "userinfo") uploads++; r?.Invoke(""); };
        ExtensionUserData.Set(UserDataType.Gold, 3);
        _bed.FixedSteps(3);
        Assert.Equal(1, uploads);
    }

    [Fact]
    public void ServerCopyIsAppliedWithoutAnUploadAndAnUnreadableOneCountsAsNone()
    {
        var server = new ScriptedServerClient();
        _bed.Launch(services: b => b.Replace<IPlayerServerClient>(server));
        var answer = "{\"Gold\":500.0,\"CashGold\":12.0,\"Nonsense\":1.0}";
        server.Get = (name, key, r) => r!(answer);
        Dictionary<UserDataType, EncReactiveData<double>>? got = null;
        bool called = false;
        M.ReadSavedGame(d => { called = true; got = d; });
        Assert.True(called);
        Assert.Equal(2, got!.Count);
        M.SetUserPropertyData(got);
        Assert.Equal(500, M[UserDataType.Gold]);
        Assert.False(M.IsUploadPending);

        answer = "{\"Count_Play\":3.0}";
        M.ReadSavedGame(d => got = d);
        Assert.Null(got);
        answer = "{broken";
        called = false;
        M.ReadSavedGame(d => { called = true; got = d; });
        Assert.True(called);
        Assert.Null(got);
        Assert.Contains(_bed.Lines, l => l.StartsWith("####> read fail: ", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredTextsDoNotDependOnTheCulture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            _bed.Launch();
            ExtensionUserData.Get(UserDataType.BgmSoundVolume).Value = 0.5;
            ExtensionUserData.Set(UserDataType.Gold, 1_234_567);
            string doc = M.BuildAccountDocument();
            Assert.Contains("\"BgmSoundVolume\":0.5", doc);
            Assert.Contains("\"Gold\":1234567.0", doc);
            var when = new DateTime(2026, 12, 31, 23, 59, 58, DateTimeKind.Utc);
            ExtensionUserData.Set(UserDataString.NextOpenableHeartPackDate, DateText.Format(when));
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ko-KR");
            Assert.Equal(when, ExtensionUserData.GetDateTime(UserDataString.NextOpenableHeartPackDate));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
