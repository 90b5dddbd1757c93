using System.Diagnostics;
using System.Globalization;
using PobbleRise.Engine;

namespace PobbleRise.Desktop;

/// <summary>
/// Keeps, for every presented frame, the time since the previous present, the frame's own work before the present
/// (update, draw list, batch submit), the present itself, the batch submit alone, the bytes the main thread allocated
/// and the gen-2 collections so far, and writes them as one tab-separated line a frame when the window closes. It
/// records into arrays sized up front so that measuring allocates nothing per frame.
/// </summary>
internal sealed class FrameRecorder : IDisposable
{
    private const int Capacity = 1 << 17;
    private readonly string _path;
    private readonly float[] _intervalMs = new float[Capacity];
    private readonly float[] _workMs = new float[Capacity];
    private readonly float[] _presentMs = new float[Capacity];
    private readonly float[] _submitMs = new float[Capacity];
    private readonly long[] _allocated = new long[Capacity];
    private readonly int[] _gen2 = new int[Capacity];
    private int _count;
    private long _lastPresent;
    private long _lastAllocated;

    public FrameRecorder(string path) => _path = path;

    public void Frame(TimeSpan work, TimeSpan submit, TimeSpan present)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_count < Capacity)
        {
            _intervalMs[_count] = _lastPresent == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds;
            _workMs[_count] = (float)work.TotalMilliseconds;
            _presentMs[_count] = (float)present.TotalMilliseconds;
            _submitMs[_count] = (float)submit.TotalMilliseconds;
            _allocated[_count] = _lastAllocated == 0 ? 0 : allocated - _lastAllocated;
            _gen2[_count] = GC.CollectionCount(2);
            _count++;
        }
        _lastPresent = now;
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Dispose()
    {
        try
        {
            using var w = new StreamWriter(_path);
            w.WriteLine("frame\tinterval_ms\twork_ms\tallocated_bytes\tgen2\tpresent_ms\tsubmit_ms");
            for (int i = 0; i < _count; i++)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i}\t{_intervalMs[i]:F3}\t{_workMs[i]:F3}\t{_allocated[i]}\t{_gen2[i]}\t{_presentMs[i]:F3}\t{_submitMs[i]:F3}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"frame times \"{_path}\" could not be written: {e.Message}");
        }
    }
}
