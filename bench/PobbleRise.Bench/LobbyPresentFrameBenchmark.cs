using BenchmarkDotNet.Attributes;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// Frames of the lobby with the present walking across it (its carrier's walk, its turn at each end, the tap
/// check), draw lists built as a window needs. One operation is one frame; the clean-up prints the bytes the game
/// thread allocated per frame (lobby-present-allocations.txt): the steady state should allocate 0.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(10)]
public class LobbyPresentFrameBenchmark
{
    // long enough to see the present turn at an end
    private const int WalkFrames = 360;
    private HeadlessHost _host = null!;
    private readonly FrameAllocations _allocations = new("lobby-present-allocations.txt");

    [IterationSetup]
    public void StartLobby()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _host = new HeadlessHost(new RuntimeOptions { Seed = 5 });
        GameSetup.RegisterOptions();
        // today's calendars taken, and the present out after a second
        SceneManager.SceneLoaded += _ =>
        {
            foreach (var row in AttendanceBonusData.Values) PlayerprefSaveKeys.SetString(AttendanceBonus.TodayKey(row.eventName), "taken");
            SettingData.Get()[SettingKeys.TimeMinRandomPresent].value = 1f;
            SettingData.Get()[SettingKeys.TimeMaxRandomPresent].value = 1f;
        };
        GameSetup.Install(new LaunchOptions { Scene = LobbySceneBuilder.Name });
        // the present waits for the end of the tutorial
        TutoriallManager.MarkFinished();
        RenderSystem.Shared.Enabled = true;
        _host.Seconds(4);
        if (!RandomPresentManager.instance.IsOn.Value) throw new InvalidOperationException("no present came");
    }

    [Benchmark(OperationsPerInvoke = WalkFrames)]
    public void PresentWalking() => _allocations.Measure(_host, WalkFrames);

    [GlobalCleanup]
    public void Report() => _allocations.Report(nameof(PresentWalking));
}
