using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PobbleRise.LoadGen;

/// <summary>
/// How fast the disk under a folder takes a durable write: a few pages rewritten in place and flushed with
/// fdatasync, as a database's commit does with its log. A write that must be on disk before it is answered can
/// never be answered faster than one such flush, and each group commit waits for one.
/// </summary>
public static class DiskFlushProbe
{
    public sealed record Result(int Flushes, TimeSpan Elapsed, double MedianMs, double P99Ms)
    {
        public double PerSecond => Flushes / Elapsed.TotalSeconds;
    }

    public static Result Run(string folder, int pages, double seconds, int maxFlushes = 20_000)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"flush-probe-{Environment.ProcessId}.bin");
        var block = new byte[4096 * pages];
        Random.Shared.NextBytes(block);
        var latencies = new List<double>(4096);
        try
        {
            using var file = File.Open(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
            // a log that has reached its size is rewritten, not grown: lay the space out first
            RandomAccess.Write(file.SafeFileHandle, block, 0);
            RandomAccess.FlushToDisk(file.SafeFileHandle);
            var start = Stopwatch.GetTimestamp();
            var deadline = start + (long)(seconds * Stopwatch.Frequency);
            while (latencies.Count < maxFlushes && Stopwatch.GetTimestamp() < deadline)
            {
                var t0 = Stopwatch.GetTimestamp();
                RandomAccess.Write(file.SafeFileHandle, block, 0);
                DataSync(file);
                latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            var elapsed = Stopwatch.GetElapsedTime(start);
            latencies.Sort();
            return new Result(latencies.Count, elapsed, At(latencies, 0.50), At(latencies, 0.99));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static double At(List<double> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    // What SQLite and PostgreSQL call on Linux; elsewhere the runtime's full flush stands in.
    private static void DataSync(FileStream file)
    {
        if (OperatingSystem.IsLinux() && fdatasync((int)file.SafeFileHandle.DangerousGetHandle()) == 0)
            return;
        RandomAccess.FlushToDisk(file.SafeFileHandle);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fdatasync(int fd);
}
