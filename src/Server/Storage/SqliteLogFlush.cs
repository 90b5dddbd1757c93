using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PobbleRise.Server.Storage;

/// <summary>
/// Flushes a database's write-ahead log (its "-wal" file) for a writer whose connection commits with
/// synchronous = NORMAL: such a commit has written its log pages when it returns, and this makes them durable.
/// SQLite itself still flushes the log before each checkpoint copies it into the database. The log file stays
/// while any connection to the database is open, so the writer opens this after its connection's first commit
/// and closes it with that connection.
/// <para>Flushes may run side by side, each through a descriptor of its own opened here at the start: the kernel
/// reports a failed write-back to every descriptor open when it happened, so no flush can miss a failure because
/// another one was told of it first.</para>
/// </summary>
internal sealed class SqliteLogFlush : ICommitFlush
{
    private readonly SafeFileHandle[] _logs;
    private readonly ConcurrentBag<SafeFileHandle> _free;

    /// <param name="concurrency">Flushes that may run at once.</param>
    public SqliteLogFlush(string databasePath, int concurrency)
    {
        _logs = new SafeFileHandle[concurrency];
        try
        {
            for (var i = 0; i < concurrency; i++)
                _logs[i] = File.OpenHandle(databasePath + "-wal", FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            // a log made since the last checkpoint must still be found after a crash: its folder entry goes to disk too
            SyncDirectory(Path.GetDirectoryName(databasePath)!);
        }
        catch
        {
            Dispose();
            throw;
        }
        _free = new ConcurrentBag<SafeFileHandle>(_logs);
    }

    /// <summary>Only Linux has the calls this needs; elsewhere the writer's commits flush themselves.</summary>
    public static bool Supported => OperatingSystem.IsLinux();

    public void Flush()
    {
        if (!_free.TryTake(out var log))
            throw new InvalidOperationException("more flushes at once than the log was opened for");
        try
        {
            if (fdatasync((int)log.DangerousGetHandle()) != 0)
                throw new IOException($"flushing the database log failed (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _free.Add(log);
        }
    }

    public void Dispose()
    {
        foreach (var log in _logs)
            log?.Dispose();
    }

    private static void SyncDirectory(string path)
    {
        var fd = open(path, 0 /* O_RDONLY */);
        if (fd < 0)
            throw new IOException($"opening {path} to flush it failed (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0)
                throw new IOException($"flushing {path} failed (errno {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = close(fd);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fdatasync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
