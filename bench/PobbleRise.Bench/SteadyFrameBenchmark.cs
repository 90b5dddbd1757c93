using BenchmarkDotNet.Attributes;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// Frames of a generated run at the moments that matter for a steady frame rate, with the draw lists a window
/// needs built: cruising flight, fever, and the crossing into the next stage (banner, new background, new
/// rules). One operation is one frame; the Allocated column is bytes per frame, which should be 0.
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

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void Flight() => _host.Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void Fever() => _host.Frames(FlightFrames);

    [Benchmark(OperationsPerInvoke = StageChangeFrames)]
    public int StageChange()
    {
        int before = StaticObjects.MainGame!.lastStageIndex;
        _host.Frames(StageChangeFrames);
        int after = StaticObjects.MainGame!.lastStageIndex;
        return after > before ? after : throw new InvalidOperationException("the frames did not cross into the next stage");
    }

    private static HeadlessHost Run(double secondsIn)
    {
        var host = GeneratedRunBenchmark.StartRun();
        RenderSystem.Shared.Enabled = true;
        host.Seconds(secondsIn);
        return host;
    }
}
