using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// A whole tester-launched run, headless, from a fresh process state to the character lying dead on the sea
/// floor: scene build, flight, bounces, the almost-dead wait. The extra column gives simulated seconds per
/// wall-clock second (the target is 200 or more). <see cref="DrawLists"/> false is a headless run as tools use
/// it (nothing presents the frames, so no draw lists are built); true also builds every frame's draw list.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class RunBenchmark
{
    /// <summary>Game seconds the benchmarked run lasts (it is deterministic).</summary>
    public static double SimulatedSeconds { get; private set; }

    [Params(false, true)]
    public bool DrawLists;

    [GlobalSetup]
    public void Setup() => SimulatedSeconds = PlayRun(DrawLists);

    [Benchmark]
    public double TesterRunToRest() => PlayRun(DrawLists);

    public static double PlayRun(bool drawLists)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = 1 });
        GameSetup.Install(new LaunchOptions { Scene = MainGameScene.Name });
        TutoriallManager.MarkFinished();
        RenderSystem.Shared.Enabled = drawLists;
        host.Step();
        var tester = GameObject.FindObjectOfType<ShootTester>()!;
        tester.Launch();
        var player = StaticObjects.Player!;
        if (!host.RunUntil(() => player.isDead.Value, 60 * 120)) throw new InvalidOperationException("the run did not come to rest");
        return Time.GameTimeAsDouble;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new SimulatedPerWallColumn());
    }

    private sealed class SimulatedPerWallColumn : IColumn
    {
        public string Id => nameof(SimulatedPerWallColumn);
        public string ColumnName => "Sim s / wall s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Simulated game seconds played per wall-clock second";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is not { } stats || stats.Mean <= 0) return "-";
            double wallSeconds = stats.Mean / 1e9;
            double simulated = SimulatedSeconds > 0 ? SimulatedSeconds : PlayRunOutside();
            return (simulated / wallSeconds).ToString("0");
        }

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        // The column is evaluated in the host process, where the setup did not run.
        private static double PlayRunOutside()
        {
            SimulatedSeconds = PlayRun(false);
            return SimulatedSeconds;
        }
    }
}
