using System.Collections.Concurrent;
using System.Text;
using System.Threading.Channels;
using PobbleRise.Server.Options;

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
        Directory.CreateDirectory(directory);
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
            _fileDay = day;
            _fileIndex = 0;
        }
        else
        {
            _fileIndex++;
        }
        // Pick up where an earlier run of the same day left off, never overwriting its files.
        string path;
        while (true)
        {
            path = Path.Combine(_directory, FileName(day, _fileIndex));
            if (!File.Exists(path) || new FileInfo(path).Length < _options.MaxFileBytes)
                break;
            _fileIndex++;
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(false));
        DeleteOldFiles();
    }

    private static string FileName(string day, int index) =>
        index == 0 ? $"{FilePrefix}{day}{FileSuffix}" : $"{FilePrefix}{day}-{index}{FileSuffix}";

    private void DeleteOldFiles()
    {
        var files = new DirectoryInfo(_directory).GetFiles(FilePrefix + "*" + FileSuffix)
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(_options.MaxFiles);
        foreach (var old in files)
        {
            try
            {
                old.Delete();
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
