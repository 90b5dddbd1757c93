using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The plug-in's operations done in-process on the desktop: the language comes from the environment, remote
/// notifications do not exist here, and each web-log record is one JSON line of "logs/weblog.jsonl" in the data
/// folder ({"event":..., "fields":{...}}), rotated like the other logs so it cannot grow without end.
/// </summary>
public sealed class DesktopPlatformBridge(IDeviceService device) : IPlatformBridge
{
    public const string WebLogFileName = "weblog.jsonl";
    public const long WebLogMaxBytes = 1 << 20;
    public const int WebLogMaxFiles = 5;

    private bool _toldUnwritable;
    private RotatingLogFile? _file;

    /// <summary>The file the web-log records go to.</summary>
    public static string WebLogPath => Path.Combine(Application.PersistentDataPath, "logs", WebLogFileName);

    /// <summary>The web log's files, made on first use so the data folder is the one in force then.</summary>
    public RotatingLogFile WebLogFile
    {
        get
        {
            string folder = Path.GetDirectoryName(WebLogPath)!;
            if (_file == null || _file.Folder != folder)
                _file = new RotatingLogFile(folder, Path.GetFileNameWithoutExtension(WebLogFileName), Path.GetExtension(WebLogFileName), WebLogMaxBytes, WebLogMaxFiles);
            return _file;
        }
    }

    public string GetLanguageCode() => device.SystemLanguage;

    public void RegisterPush()
    {
    }

    public void WebLog(string eventId, string[] fields)
    {
        if (string.IsNullOrEmpty(eventId)) return;
        var record = new Dictionary<string, string>();
        for (int i = 0; i + 1 < fields.Length; i += 2) record[fields[i].Trim().TrimEnd(':').Trim()] = fields[i + 1];
        string line = JsonSerializer.Serialize(new { @event = eventId, time = GameClock.UtcNow, fields = record });
        try
        {
            WebLogFile.Append(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_toldUnwritable) Log.Warning("####> the web log cannot be written: " + e.Message);
            _toldUnwritable = true;
        }
    }
}
