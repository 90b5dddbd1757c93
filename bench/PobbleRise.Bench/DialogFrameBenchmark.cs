using BenchmarkDotNet.Attributes;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// Frames of the run scene with dialogs over it, draw lists built as a window needs: a confirmation (with its
/// focus ring) over the scene running at the launch spot, the pause menu over a run in flight, and the in-run
/// screen over a generated run in flight (its distance and speed change every frame); and the lobby dialog over
/// the lobby scene with the heart countdown running (a new time five times a second). One operation is one frame;
/// the clean-up prints the bytes the game thread allocated per frame (dialog-frame-allocations.txt): the steady
/// state should allocate 0.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(10)]
public class DialogFrameBenchmark
{
    private const int FlightFrames = 60;
    private HeadlessHost _host = null!;
    private readonly FrameAllocations _allocations = new("dialog-frame-allocations.txt");

    [IterationSetup(Target = nameof(InRunScreen))]
    public void StartInRunScreen() => _host = Run(Scenario.Flight);

    [IterationSetup(Target = nameof(ConfirmOverScene))]
    public void StartConfirmOverScene() => _host = Run(Scenario.Confirm);

    [IterationSetup(Target = nameof(PauseMenu))]
    public void StartPauseMenu() => _host = Run(Scenario.Paused);

    [IterationSetup(Target = nameof(LobbyCountdown))]
    public void StartLobbyCountdown() => _host = Lobby();

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void InRunScreen() => Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void ConfirmOverScene() => Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void PauseMenu() => Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void LobbyCountdown() => Frames(FlightFrames);

    [GlobalCleanup(Target = nameof(InRunScreen))]
    public void ReportInRunScreen() => Report(nameof(InRunScreen));

    [GlobalCleanup(Target = nameof(ConfirmOverScene))]
    public void ReportConfirmOverScene() => Report(nameof(ConfirmOverScene));

    [GlobalCleanup(Target = nameof(PauseMenu))]
    public void ReportPauseMenu() => Report(nameof(PauseMenu));

    [GlobalCleanup(Target = nameof(LobbyCountdown))]
    public void ReportLobbyCountdown()
    {
        Report(nameof(LobbyCountdown));
        foreach (var dir in LobbyDataDirs) if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static readonly List<string> LobbyDataDirs = new();

    private enum Scenario { Flight, Confirm, Paused }

    private void Frames(int count)
    {
        _allocations.Measure(_host, count);
        if (UIDialogManager.instance.dialogs.Count == 0) throw new InvalidOperationException("no dialog was open");
    }

    private void Report(string scenario) => _allocations.Report(scenario);

    /// <summary>The lobby reached through the login on a first launch, two hearts short, the day's rewards taken.</summary>
    private static HeadlessHost Lobby()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GameSetup.RegisterOptions();
        string data = Path.Combine(Path.GetTempPath(), "pobble-dialog-frame-" + Environment.ProcessId + "-" + LobbyDataDirs.Count);
        LobbyDataDirs.Add(data);
        var options = LaunchOptions.Parse(["--scene", "Login", "--data-dir", data]);
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7, DataPath = options.DataDir });
        GameSetup.Install(options);
        host.LoadScene("Login");
        if (!host.RunUntil(() => SceneManager.ActiveScene.Name == LobbySceneBuilder.Name, 60 * 60)) throw new InvalidOperationException("the login did not reach the lobby");
        ExtensionUserData.Set(UserDataType.HeartCurrent, 2);
        RenderSystem.Shared.Enabled = true;
        host.Seconds(3);
        // the first launch's day rewards and what else opened over the lobby
        while (UIDialogManager.instance.GetTopDialog() is { } top && top is not LobbyDialog)
        {
            top.CloseDialog();
            host.Seconds(3);
        }
        host.Seconds(3);
        return host;
    }

    private static HeadlessHost Run(Scenario scenario)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        HeadlessHost host;
        if (scenario == Scenario.Confirm)
        {
            // the scene waiting at the launch spot: waves, the hint hand, the swinging gauge
            host = new HeadlessHost(new RuntimeOptions { Seed = 7 });
            GameSetup.RegisterOptions();
            GameSetup.Install(new LaunchOptions { Scene = "EngineDemo" }, b => b.Replace<IRunAccount>(new RunAccountStandIn()));
            TutoriallManager.MarkFinished();
            host.LoadScene(MainGameScene.Name);
            host.Step();
            ConfirmDialog.CreateConfirmDialog("restart_confirm", withAdMark: true);
        }
        else host = GeneratedRunBenchmark.StartRun();
        RenderSystem.Shared.Enabled = true;
        // the fade, the open motion and first layouts are over; the waiting scene's bubble pool (6-10 s bubbles)
        // grows its particle array during its first 10 s, so that scene is measured once the pool is full
        host.Seconds(scenario == Scenario.Confirm ? 11 : 3);
        if (scenario == Scenario.Paused && StaticObjects.PlayGameUI is PlayGameUIDialog hud)
        {
            hud.OnBtnStopTheGame();
            host.Seconds(1);
        }
        return host;
    }
}
