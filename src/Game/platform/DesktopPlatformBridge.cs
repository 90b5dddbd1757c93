using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The plug-in's operations done in-process on the desktop: the language comes from the environment, remote
/// notifications do not exist here, and each web-log record is one JSON line of "logs/weblog.jsonl" in the data
/// folder ({"event":..., "fields":{...}}).
/// </summary>
public sealed class DesktopPlatformBridge(IDeviceService device) : IPlatformBridge
{
    public const string WebLogFileName = "weblog.jsonl";

    private bool _toldUnwritable;

    /// <summary>The file the web-log records go to.</summary>
    public static string WebLogPath => Path.Combine(Application.PersistentDataPath, "logs", WebLogFileName);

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
            Directory.CreateDirectory(Path.GetDirectoryName(WebLogPath)!);
            File.AppendAllText(WebLogPath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_toldUnwritable) Log.Warning("####> the web log cannot be written: " + e.Message);
            _toldUnwritable = true;
        }
    }
}
