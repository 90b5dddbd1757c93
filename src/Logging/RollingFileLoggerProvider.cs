using System.Collections.Concurrent;
using System.Text;
using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace PobbleRise.Logging;

/// <summary>
/// The log file of the game and of the server: "{prefix}YYYYMMDD.log" in a folder, a new file each UTC day and
/// whenever one passes its size, oldest deleted beyond the count, readable by the owner only. Lines carry the
/// wall-clock time of the injected <see cref="TimeProvider"/> (never a game's simulated clock). They are queued
/// and written by one task, so a slow disk never holds a frame or a request; disposing drains the queue.
/// </summary>
[ProviderAlias("File")]
public sealed class RollingFileLoggerProvider : ILoggerProvider, ISupportExternalScope
{
    private const string FileSuffix = ".log";

    private readonly string _directory;
    private readonly RollingFileSettings _options;
    private readonly TimeProvider _time;
    private readonly Channel<Entry> _queue = Channel.CreateBounded<Entry>(
        new BoundedChannelOptions(50_000) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private readonly ConcurrentDictionary<string, RollingFileLogger> _loggers = new();
    private readonly Task _writer;
    private IExternalScopeProvider? _scopes;

    private StreamWriter? _file;
    private string _fileDay = "";
    private int _fileIndex;
    private long _fileBytes;

    /// <summary>Opens the folder (created when missing); throws when it cannot be created.</summary>
    public RollingFileLoggerProvider(string directory, RollingFileSettings options, TimeProvider? time = null)
    {
        _directory = directory;
        _options = options;
        _time = time ?? TimeProvider.System;
        Directory.CreateDirectory(directory);
        _writer = Task.Run(WriteLoopAsync);
    }

    private string FilePrefix => _options.FilePrefix;

    internal TimeProvider Time => _time;

    internal LogLineFormat Format => _options.Format;

    internal IExternalScopeProvider? Scopes => _scopes;

    public ILogger CreateLogger(string categoryName) => _loggers.GetOrAdd(categoryName, name => new RollingFileLogger(name, this));

    public void SetScopeProvider(IExternalScopeProvider scopeProvider) => _scopes = scopeProvider;

    internal void Enqueue(string line) => _queue.Writer.TryWrite(new Entry(line, null));

    /// <summary>Waits until every line queued so far is on disk (tests, and the end of a run).</summary>
    public void Flush(TimeSpan timeout)
    {
        var done = new ManualResetEventSlim();
        if (_queue.Writer.TryWrite(new Entry(null, done)))
            done.Wait(timeout);
    }

    // A line to write, or a flush mark whose event is set once everything queued before it is written.
    private readonly record struct Entry(string? Line, ManualResetEventSlim? Flushed);

    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            try
            {
                while (reader.TryRead(out var entry))
                {
                    if (entry.Line != null)
                        Write(entry.Line);
                    else
                    {
                        _file?.Flush();
                        entry.Flushed?.Set();
                    }
                }
                _file?.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full or vanished disk must not take the game or the server down; try a fresh file next time.
                CloseFile();
            }
        }
        CloseFile();
    }

    private void Write(string line)
    {
        var day = _time.GetUtcNow().ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture);
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (_file is null || day != _fileDay || _fileBytes + bytes > _options.MaxFileBytes && _fileBytes > 0)
            OpenFile(day);
        _file!.Write(line);
        _file.Write('\n');
        _fileBytes += bytes;
    }

    private void OpenFile(string day)
    {
        CloseFile();
        if (day != _fileDay)
        {
            // Continue the newest file an earlier run left for this day, never an older one.
            _fileDay = day;
            _fileIndex = LogFiles().Where(f => f.Day == day).Select(f => f.Index).DefaultIfEmpty(0).Max();
        }
        else
        {
            _fileIndex++;
        }
        string path;
        while (true)
        {
            path = Path.Combine(_directory, FileName(day, _fileIndex));
            if (!File.Exists(path) || new FileInfo(path).Length < _options.MaxFileBytes)
                break;
            _fileIndex++;
        }
        var open = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
        // Logs name folders and what players and clients did: only the owner reads them.
        if (!OperatingSystem.IsWindows())
            open.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, open);
        if (!OperatingSystem.IsWindows() && stream.Length > 0)
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); // a file an older build left open to others
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false));
        DeleteOldFiles();
    }

    private string FileName(string day, int index) =>
        index == 0 ? $"{FilePrefix}{day}{FileSuffix}" : $"{FilePrefix}{day}-{index}{FileSuffix}";

    /// <summary>Our files, by the day and sequence in their names (times on disk can tie).</summary>
    private IEnumerable<(string Path, string Day, int Index)> LogFiles()
    {
        foreach (var path in Directory.EnumerateFiles(_directory, FilePrefix + "*" + FileSuffix))
        {
            var stem = Path.GetFileName(path)[FilePrefix.Length..^FileSuffix.Length];
            var dash = stem.IndexOf('-');
            var day = dash < 0 ? stem : stem[..dash];
            var index = 0;
            if (day.Length != 8 || !day.All(char.IsAsciiDigit) || dash >= 0 && !int.TryParse(stem[(dash + 1)..], out index))
                continue;
            yield return (path, day, index);
        }
    }

    private void DeleteOldFiles()
    {
        var old = LogFiles().OrderByDescending(f => f.Day, StringComparer.Ordinal).ThenByDescending(f => f.Index).Skip(_options.MaxFiles);
        foreach (var (path, _, _) in old.ToList())
        {
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
            }
        }
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
        }
        _file = null;
    }

    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _writer.Wait(TimeSpan.FromSeconds(5));
    }
}
