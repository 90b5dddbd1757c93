using System.Collections.Concurrent;
using System.Text;
using System.Threading.Channels;
using PobbleRise.Server.Options;
using PobbleRise.Server.Storage;

namespace PobbleRise.Server.Logging;

/// <summary>
/// Structured log as JSON lines in the data folder: "server-YYYYMMDD.log", a new file each UTC day and
/// whenever one passes its size, oldest deleted beyond the count. Lines are queued and written by one
/// task, so a slow disk never holds a request; disposing drains the queue.
/// </summary>
[ProviderAlias("File")]
public sealed class FileLoggerProvider : ILoggerProvider, ISupportExternalScope
{
    private const string FilePrefix = "server-";
    private const string FileSuffix = ".log";

    private readonly string _directory;
    private readonly FileLogOptions _options;
    private readonly TimeProvider _time;
    private readonly Channel<string> _queue = Channel.CreateBounded<string>(
        new BoundedChannelOptions(50_000) { SingleReader = true, FullMode = BoundedChannelFullMode.DropWrite });
    private readonly ConcurrentDictionary<string, FileLogger> _loggers = new();
    private readonly Task _writer;
    private IExternalScopeProvider? _scopes;

    private StreamWriter? _file;
    private string _fileDay = "";
    private int _fileIndex;
    private long _fileBytes;

    public FileLoggerProvider(string directory, FileLogOptions options, TimeProvider time)
    {
        _directory = directory;
        _options = options;
        _time = time;
        OwnerOnlyFiles.CreateDirectory(directory);
        _writer = Task.Run(WriteLoopAsync);
    }

    internal TimeProvider Time => _time;

    internal IExternalScopeProvider? Scopes => _scopes;

    public ILogger CreateLogger(string categoryName) => _loggers.GetOrAdd(categoryName, name => new FileLogger(name, this));

    public void SetScopeProvider(IExternalScopeProvider scopeProvider) => _scopes = scopeProvider;

    internal void Enqueue(string line) => _queue.Writer.TryWrite(line);

    private async Task WriteLoopAsync()
    {
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            try
            {
                while (reader.TryRead(out var line))
                    Write(line);
                _file?.Flush();
            }
            catch (IOException)
            {
                // A full or vanished disk must not take the server down; try a fresh file next time.
                CloseFile();
            }
        }
        CloseFile();
    }

    private void Write(string line)
    {
        var day = _time.GetUtcNow().ToString("yyyyMMdd");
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
        var stream = OwnerOnlyFiles.OpenAppend(path);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false));
        DeleteOldFiles();
    }

    private static string FileName(string day, int index) =>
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
