using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>
/// The bytes the game thread allocates over measured frames, summed across a benchmark's iterations and printed
/// per frame at its clean-up (and appended to a file beside the benchmark), since BenchmarkDotNet's own column
/// counts every thread. The figure after the first iteration is printed beside it: the first also pays what a
/// process does once (first sightings of a text's glyphs, labels waking for the first time).
/// </summary>
public sealed class FrameAllocations(string fileName)
{
    private long _bytes, _frames, _firstBytes, _firstFrames;

    public void Measure(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_firstFrames == 0)
        {
            _firstBytes = bytes;
            _firstFrames = frames;
        }
        _bytes += bytes;
        _frames += frames;
    }

    public void Report(string scenario)
    {
        long laterFrames = _frames - _firstFrames;
        string line = FormattableString.Invariant(
            $"// {scenario}, game thread: {(double)_bytes / Math.Max(1, _frames):F1} bytes per frame over {_frames} frames ({(double)(_bytes - _firstBytes) / Math.Max(1, laterFrames):F1} over the {laterFrames} after the first iteration)");
        Console.WriteLine(line);
        File.AppendAllText(Path.Combine(AppContext.BaseDirectory, fileName), line + Environment.NewLine);
    }
}
