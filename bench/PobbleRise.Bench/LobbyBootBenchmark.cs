using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace PobbleRise.Bench;

/// <summary>
/// The desktop game from process start to its first lobby frame: a fresh process (window, GL, tables, the
/// login's boot steps, the account on a first launch, the lobby scene and its dialog) started at the login scene,
/// so the intro's movies are skipped. The game logs a line on the lobby's first frame; the process is ended there.
/// Needs a display (run under xvfb-run). POBBLE_BOOT_EXE=path starts that executable instead of the built
/// assembly, for instance the build as shipped (dotnet publish src/Desktop -c Release -r linux-x64 -o DIR).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class LobbyBootBenchmark
{
    private const string FirstFrameLine = "####> lobby on screen";

    private string _game = "";
    private string _content = "";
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
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataRoot, recursive: true);

    [Benchmark]
    public bool StartToFirstLobbyFrame()
    {
        var data = Path.Combine(_dataRoot, "data" + _run++);
        string? exe = Environment.GetEnvironmentVariable("POBBLE_BOOT_EXE");
        var start = new ProcessStartInfo(string.IsNullOrEmpty(exe) ? "dotnet" : exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (string.IsNullOrEmpty(exe)) start.ArgumentList.Add(_game);
        foreach (var a in new[] { "--scene", "Login", "--content-dir", _content, "--data-dir", data }) start.ArgumentList.Add(a);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(start)!;
        using var shown = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(FirstFrameLine, StringComparison.Ordinal) == true) shown.Set();
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool reached = shown.Wait(TimeSpan.FromSeconds(60));
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        if (!reached) throw new InvalidOperationException("the lobby did not show within 60 s");
        return reached;
    }
}
