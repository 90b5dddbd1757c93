using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// A generated run through the first three built-in stages, headless: the character cruises on a gentle wave at
/// 45 units a second while every generator, the hard-zone switches, two stage changes, the decoration scatter and
/// the automatic removal run. One operation is <see cref="SimulatedSeconds"/> of game time, simulated alone or
/// with the draw lists a window would need built every frame. The columns give
/// simulated seconds per wall-clock second and bytes allocated per simulated second; the set-up prints the live
/// objects over a longer run (and writes them to generated-run-live-objects.txt) to show they stay bounded.
/// <para>Warm means after the runtime has finished optimising: every operation starts a new scene, whose newly
/// compiled methods hold back the tiered JIT's promotions each time, so that with the default delay the run's
/// code can stay unoptimised for dozens of operations (three warm-up operations measured mostly first-tier code).
/// The job turns that delay off and warms up past the promotions.</para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class GeneratedRunBenchmark
{
    /// <summary>Game time of one operation: from the launch to past the end of the third stage (1,050).</summary>
    public const double SimulatedSeconds = 24;

    public const float CruiseSpeed = 45f;
    public const float WaveHeight = 8f;

    private static int Frames(double seconds) => (int)Math.Round(seconds / HeadlessHost.FrameDelta);

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void TraceLiveObjects()
    {
        if (DrawLists) return;
        var sb = new StringBuilder();
        var host = StartRun();
        RenderSystem.Shared.Enabled = false;
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"live objects at the launch (the scene itself): {host.Runtime.LiveObjectCount}"));
        sb.AppendLine("simulated s, x, stage, live objects, ground, swimming, generators");
        var game = StaticObjects.MainGame!;
        var player = StaticObjects.Player!;
        int most = 0;
        for (int second = 1; second <= 120; second++)
        {
            for (int f = Frames(1); f > 0; f--)
            {
                host.Step();
                most = Math.Max(most, host.Runtime.LiveObjectCount);
            }
            if (second % 4 == 0)
                sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{second}, {player.Transform.Position.X:F0}, {game.lastStageIndex}, {host.Runtime.LiveObjectCount}, {game.groundObjectCnt}, {game.skyObjectCnt}, {game.RunningGeneratorCount}"));
        }
        sb.AppendLine(string.Create(CultureInfo.InvariantCulture, $"most live objects in 120 simulated seconds: {most}"));
        string text = sb.ToString();
        Console.WriteLine("// live objects of a generated run");
        Console.Write(text);
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "generated-run-live-objects.txt"), text);
    }

    /// <summary>Whether the frames also build their draw lists, as a window would need (a headless simulation does not).</summary>
    [Params(false, true)]
    public bool DrawLists;

    [IterationSetup]
    public void NewRun()
    {
        _host = StartRun();
        RenderSystem.Shared.Enabled = DrawLists;
    }

    [Benchmark]
    public int ThreeStages()
    {
        _host.Frames(Frames(SimulatedSeconds));
        var game = StaticObjects.MainGame!;
        if (game.lastStageIndex < 3) throw new InvalidOperationException($"the run only reached stage {game.lastStageIndex}");
        return game.lastStageIndex;
    }

    internal static HeadlessHost StartRun()
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 7 });
        GameSetup.RegisterOptions();
        // an account in memory: the benchmark keeps nothing
        GameSetup.Install(new LaunchOptions { Scene = "EngineDemo" }, b => b.Replace<IRunAccount>(new RunAccountStandIn()));
        TutoriallManager.MarkFinished();
        host.LoadScene(MainGameScene.Name);
        // what a window loads while the scene is built, so first sightings load nothing in the measured frames
        RunAssets.LoadAll();
        host.Step();
        var tester = GameObject.FindObjectOfType<ShootTester>()!;
        tester.Transform.Rotation = 0f;
        tester.power = CruiseSpeed;
        tester.Launch();
        var body = StaticObjects.Player!.body!;
        body.GravityScale = 0f;
        StaticObjects.Player.GameObject.AddComponent<Autopilot>();
        return host;
    }

    /// <summary>Keeps the character going forward on a slow wave, whatever it meets, so every run is the same length.</summary>
    private sealed class Autopilot : Component
    {
        private float _t;

        protected override void FixedUpdate()
        {
            if (GameObject.GetComponent<PlayerCharacter>()?.body is not { } rb) return;
            _t += Time.DeltaTime;
            float y = rb.Position.Y;
            // a wave between about -2 and 14, pulled back toward it when pushed off
            float target = 6f + WaveHeight * MathF.Sin(_t * 0.4f);
            rb.Velocity = new Vector2(CruiseSpeed, Math.Clamp((target - y) * 2f, -20f, 20f));
        }
    }

    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(45).WithIterationCount(15)
                .WithEnvironmentVariable("DOTNET_TC_CallCountingDelayMs", "0"));
            AddColumn(new PerSimulatedSecond("Sim s / wall s", (s, b) => s[b]?.ResultStatistics is { } r ? SimulatedSeconds / (r.Mean / 1e9) : null, "N0"));
            AddColumn(new PerSimulatedSecond("Alloc / sim s", (s, b) => s[b]?.GcStats.GetBytesAllocatedPerOperation(b) is { } bytes ? bytes / SimulatedSeconds / 1024.0 : null, "N1", " KB"));
        }
    }

    private sealed class PerSimulatedSecond(string name, Func<Summary, BenchmarkCase, double?> value, string format, string unit = "") : IColumn
    {
        public string Id => "GeneratedRun." + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => name == "Sim s / wall s" ? "Simulated seconds of game time per second of wall-clock time" : "Kilobytes allocated per simulated second";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
            => value(summary, benchmarkCase) is { } v ? v.ToString(format, CultureInfo.InvariantCulture) + unit : "-";
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}
