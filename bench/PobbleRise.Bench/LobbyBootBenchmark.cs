using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace PobbleRise.Bench;

/// <summary>
/// The desktop game from process start to its first lobby frame on screen: a fresh process (window, GL, tables,
/// account, the lobby scene built and drawn once) that a script quits at the second frame. Needs a display (run
/// under xvfb-run). Each invocation is a new data folder, so the account is created as on a first launch.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class LobbyBootBenchmark
{
    private string _game = "";
    private string _content = "";
    private string _script = "";
    private string _dataRoot = "";
    private int _run;

    [GlobalSetup]
    public void Setup()
    {
        _game = typeof(PobbleRise.Desktop.GameLauncher).Assembly.Location;
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "PobbleRise.sln"))) dir = Path.GetDirectoryName(dir) ?? throw new InvalidOperationException("run inside the repository");
        _content = Path.Combine(dir, "content");
        _dataRoot = Path.Combine(Path.GetTempPath(), "pobble-boot-" + Environment.ProcessId);
        Directory.CreateDirectory(_dataRoot);
        // fixed frames: the first frame ends at 1/60 s, so the quit lands in the second, after the first was drawn
        _script = Path.Combine(_dataRoot, "first-frame.txt");
        File.WriteAllText(_script, "0.02 quit\n");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataRoot, recursive: true);

    [Benchmark]
    public int StartToFirstLobbyFrame()
    {
        var data = Path.Combine(_dataRoot, "data" + _run++);
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { _game, "--scene", "LobbyScene", "--fixed-frames", "--input", _script, "--content-dir", _content, "--data-dir", data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("the game ended with " + p.ExitCode);
        return p.ExitCode;
    }
}
