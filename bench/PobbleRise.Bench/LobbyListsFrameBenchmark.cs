using BenchmarkDotNet.Attributes;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// Frames of the lobby with its lists open, draw lists built as a window needs: the quest list (a claimable quest
/// at the top, the rest in progress) and the day's calendar after its stamp. One operation is one frame; the
/// clean-up prints the bytes the game thread allocated per frame (lobby-lists-allocations.txt): the steady state
/// should allocate 0.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(10)]
public class LobbyListsFrameBenchmark
{
    private const int Frames = 120;
    private HeadlessHost _host = null!;
    private readonly FrameAllocations _allocations = new("lobby-lists-allocations.txt");
    private string _data = "";

    [IterationSetup(Target = nameof(QuestList))]
    public void StartQuestList()
    {
        _host = Lobby(calendarTaken: true);
        ExtensionUserData.Set(UserDataType.Count_Play, 5);
        if (AchievmentDialog.Open() == null) throw new InvalidOperationException("no quest list");
        _host.Seconds(1);
    }

    [IterationSetup(Target = nameof(Calendar))]
    public void StartCalendar()
    {
        _host = Lobby(calendarTaken: false);
        // the stamp's motion and the passing message are over
        _host.Seconds(3);
        if (UIDialogManager.instance.Find<AttendanceDialog>() == null) throw new InvalidOperationException("no calendar");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void QuestList() => Measure();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Calendar() => Measure();

    [GlobalCleanup(Target = nameof(QuestList))]
    public void ReportQuestList() => Report(nameof(QuestList));

    [GlobalCleanup(Target = nameof(Calendar))]
    public void ReportCalendar() => Report(nameof(Calendar));

    // a new installation each time, so today's calendar is always still to come
    [IterationCleanup]
    public void DropData()
    {
        PreferenceStores.Close();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessHost Lobby(bool calendarTaken)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _data = Path.Combine(Path.GetTempPath(), "pobble-bench-lists-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new RuntimeOptions { Seed = 5, DataPath = _data });
        GameSetup.RegisterOptions();
        if (calendarTaken)
            SceneManager.SceneLoaded += _ =>
            {
                foreach (var row in AttendanceBonusData.Values) PlayerprefSaveKeys.SetString(AttendanceBonus.TodayKey(row.eventName), "taken");
            };
        GameSetup.Install(new LaunchOptions { Scene = LobbySceneBuilder.Name });
        TutoriallManager.MarkFinished();
        RenderSystem.Shared.Enabled = true;
        // the lobby's fade
        host.Seconds(2);
        return host;
    }

    private void Measure() => _allocations.Measure(_host, Frames);

    private void Report(string scenario) => _allocations.Report(scenario);
}
