using System.Buffers;
using System.Globalization;
using System.Text.Json;
using PobbleRise;
using PobbleRise.Engine;

namespace QuillUtil;

/// <summary>
/// The desktop's analytics service: every report becomes one JSON line in "events.jsonl" of a folder
/// (<c>&lt;data&gt;/analytics/</c>), with the UTC time, the user id, the kind ("funnel" or "event"), the name and the
/// parameters in their order. A file that would pass <see cref="MaxBytes"/> is moved to "events.1.jsonl" (the
/// older ones to .2, .3 ...) and the oldest beyond <see cref="MaxFiles"/> is dropped. Each line is written and
/// closed at once, so a crash loses nothing already reported.
/// </summary>
public sealed class AnalyticsLogFile : IAnalyticsBackend
{
    public const string FolderName = "analytics";
    public const string BaseName = "events";
    public const string Extension = ".jsonl";
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultMaxFiles = 10;

    private readonly Func<DateTime> _utcNow;
    private readonly Func<string> _userId;
    private readonly RotatingLogFile _file;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _failureLogged;

    public AnalyticsLogFile(string folder, Func<string> userId, Func<DateTime>? utcNow = null, long maxBytes = DefaultMaxBytes, int maxFiles = DefaultMaxFiles)
    {
        Folder = folder;
        _userId = userId;
        _utcNow = utcNow ?? (() => GameClock.UtcNow);
        _file = new RotatingLogFile(folder, BaseName, Extension, maxBytes, maxFiles);
    }

    /// <summary>The analytics folder of a data folder.</summary>
    public static string FolderOf(string dataPath) => Path.Combine(dataPath, FolderName);

    public string Folder { get; }

    public long MaxBytes => _file.MaxBytes;

    public int MaxFiles => _file.MaxFiles;

    /// <summary>The file being written.</summary>
    public string CurrentFile => _file.CurrentFile;

    /// <summary>The file of rotation <paramref name="n"/> (0 is the current one).</summary>
    public static string FileOf(string folder, int n) => Path.Combine(folder, n == 0 ? BaseName + Extension : $"{BaseName}.{n}{Extension}");

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, bool isFunnel)
    {
        byte[] line = Format(_utcNow(), _userId(), name, parameters, isFunnel);
        try
        {
            _file.Append(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // reports are fire and forget: one log line, and the game goes on
            if (!_failureLogged) Log.Warning($"####> analytics not written to {Folder}: {e.Message}");
            _failureLogged = true;
        }
    }

    /// <summary>One report as a JSON line (UTF-8, ending in a line feed).</summary>
    public byte[] Format(DateTime utc, string userId, string name, IReadOnlyList<KeyValuePair<string, string>> parameters, bool isFunnel)
    {
        _buffer.Clear();
        using (var w = new Utf8JsonWriter(_buffer))
        {
            w.WriteStartObject();
            w.WriteString("ts", DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("user", userId);
            w.WriteString("kind", isFunnel ? "funnel" : "event");
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var bytes = new byte[_buffer.WrittenCount + 1];
        _buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }
}
