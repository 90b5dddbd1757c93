using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// The bytes the game thread allocates over measured frames, summed across a benchmark's iterations and printed
/// per frame at its clean-up (and appended to a file beside the benchmark), since BenchmarkDotNet's own column
/// counts every thread.
/// </summary>
public sealed class FrameAllocations(string fileName)
{
    private long _bytes, _frames;

    public void Measure(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        _bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _frames += frames;
    }

    public void Report(string scenario)
    {
        string line = FormattableString.Invariant($"// {scenario}, game thread: {(double)_bytes / Math.Max(1, _frames):F1} bytes per frame over {_frames} frames");
        Console.WriteLine(line);
        File.AppendAllText(Path.Combine(AppContext.BaseDirectory, fileName), line + Environment.NewLine);
    }
}
