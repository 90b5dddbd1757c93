using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using PobbleRise.Engine;

namespace PobbleRise.Desktop;

/// <summary>
/// Keeps, for every presented frame, the time since the previous present, the frame's own work before the present
/// (update, draw list, batch submit), the present (rendering and swap, not the wait between them), the batch submit
/// alone, the bytes the main thread allocated and the gen-2 collections so far, and writes them as one tab-separated
/// line a frame when the window closes. It
/// records into native memory sized up front, so that measuring allocates nothing per frame and puts nothing on the
/// large-object heap (whose first few megabytes start a full collection: the recorder must not cause what it counts).
/// </summary>
internal sealed unsafe class FrameRecorder : IDisposable
{
    private const int Capacity = 1 << 17;
    private readonly string _path;
    private Entry* _frames = (Entry*)NativeMemory.AllocZeroed(Capacity, (nuint)sizeof(Entry));
    private int _count;
    private long _lastPresent;
    private long _lastAllocated;

    public FrameRecorder(string path) => _path = path;

    public void Frame(TimeSpan work, TimeSpan submit, TimeSpan present)
    {
        long now = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_count < Capacity && _frames != null)
        {
            ref var f = ref _frames[_count++];
            f.IntervalMs = _lastPresent == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds;
            f.WorkMs = (float)work.TotalMilliseconds;
            f.PresentMs = (float)present.TotalMilliseconds;
            f.SubmitMs = (float)submit.TotalMilliseconds;
            f.Allocated = _lastAllocated == 0 ? 0 : allocated - _lastAllocated;
            f.Gen2 = GC.CollectionCount(2);
        }
        _lastPresent = now;
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Dispose()
    {
        if (_frames == null) return;
        try
        {
            using var w = new StreamWriter(_path);
            w.WriteLine("frame\tinterval_ms\twork_ms\tallocated_bytes\tgen2\tpresent_ms\tsubmit_ms");
            for (int i = 0; i < _count; i++)
            {
                var f = _frames[i];
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i}\t{f.IntervalMs:F3}\t{f.WorkMs:F3}\t{f.Allocated}\t{f.Gen2}\t{f.PresentMs:F3}\t{f.SubmitMs:F3}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"frame times \"{_path}\" could not be written: {e.Message}");
        }
        finally
        {
            NativeMemory.Free(_frames);
            _frames = null;
        }
    }

    private struct Entry
    {
        public float IntervalMs, WorkMs, PresentMs, SubmitMs;
        public int Gen2;
        public long Allocated;
    }
}
