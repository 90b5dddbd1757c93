using BenchmarkDotNet.Attributes;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// Frames of a generated run at the moments that matter for a steady frame rate, with the draw lists a window
/// needs built: cruising flight, fever, and the crossing into the next stage (banner, new background, new
/// rules); and the lobby waiting for the player. One operation is one frame. Besides the Allocated column (all threads, as the diagnoser counts them),
/// the clean-up prints the bytes the game thread itself allocated per frame, counted around the frames, and
/// writes them to steady-frame-allocations.txt: the steady state should allocate 0.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(12)]
public class SteadyFrameBenchmark
{
    private const int FlightFrames = 60;
    private const int StageChangeFrames = 120;
    private HeadlessHost _host = null!;
    private readonly FrameAllocations _allocations = new("steady-frame-allocations.txt");

    private void Frames(int count) => _allocations.Measure(_host, count);

    [GlobalCleanup(Target = nameof(Flight))]
    public void ReportFlight() => Report(nameof(Flight));

    [GlobalCleanup(Target = nameof(Fever))]
    public void ReportFever() => Report(nameof(Fever));

    [GlobalCleanup(Target = nameof(StageChange))]
    public void ReportStageChange() => Report(nameof(StageChange));

    [GlobalCleanup(Target = nameof(Lobby))]
    public void ReportLobby()
    {
        Report(nameof(Lobby));
        if (Directory.Exists(LobbyData)) Directory.Delete(LobbyData, recursive: true);
    }

    private void Report(string scenario) => _allocations.Report(scenario);

    [IterationSetup(Target = nameof(Flight))]
    public void StartFlight() => _host = Run(secondsIn: 3);

    [IterationSetup(Target = nameof(Fever))]
    public void StartFever()
    {
        _host = Run(secondsIn: 2);
        CharacterState.LoadCharacterState(typeof(FeverState), GimmickData.Get("7")!);
        _host.Frames(30);
        if (!StaticObjects.Player!.IsFever) throw new InvalidOperationException("no fever");
    }

    /// <summary>A second before the first stage ends: the operation crosses into the second stage.</summary>
    [IterationSetup(Target = nameof(StageChange))]
    public void StartBeforeStageEnd()
    {
        _host = Run(secondsIn: 1);
        float end = StageData.Get()[0].stageEnd;
        while (StaticObjects.Player!.Transform.Position.X < end - GeneratedRunBenchmark.CruiseSpeed) _host.Step();
    }

    private static readonly string LobbyData = Path.Combine(Path.GetTempPath(), "pobble-steady-lobby-" + Environment.ProcessId);

    /// <summary>The lobby booted as the executable boots it, its fade-in and first layouts over.</summary>
    [IterationSetup(Target = nameof(Lobby))]
    public void StartLobby()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // every iteration the same first launch
        if (Directory.Exists(LobbyData)) Directory.Delete(LobbyData, recursive: true);
        GameSetup.RegisterOptions();
        var options = LaunchOptions.Parse(["--scene", LobbySceneBuilder.Name, "--seed", "3", "--data-dir", LobbyData]);
        _host = new HeadlessHost(new RuntimeOptions { Seed = 3, DataPath = LobbyData });
        GameSetup.Install(options);
        // what a window loads while the scene is built
        LobbyAssets.LoadAll();
        RenderSystem.Shared.Enabled = true;
        _host.Seconds(3);
        if (UIDialogManager.instance.Find<LobbyDialog>() == null) throw new InvalidOperationException("no lobby");
    }

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void Lobby() => Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void Flight() => Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void Fever() => Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = StageChangeFrames)]
    public int StageChange()
    {
        int before = StaticObjects.MainGame!.lastStageIndex;
        Frames(StageChangeFrames);
        int after = StaticObjects.MainGame!.lastStageIndex;
        return after > before ? after : throw new InvalidOperationException("the frames did not cross into the next stage");
    }

    private static HeadlessHost Run(double secondsIn)
    {
        // the runs of earlier iterations are finalized now, not inside the measured frames
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var host = GeneratedRunBenchmark.StartRun();
        RenderSystem.Shared.Enabled = true;
        host.Seconds(secondsIn);
        return host;
    }
}
