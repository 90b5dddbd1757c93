using System.Globalization;
using PobbleRise;
using PobbleRise.Engine;

namespace QuillGameLib;

/// <summary>
/// The web log: an event id with fields, sent through the plug-in ("addLogArgs" per field, then "sendLog"). On each
/// pause it also logs "tts" with the seconds spent since it was made or since the last pause or resume.
/// </summary>
public sealed class QuillGameWebLog : QuillSingleton<QuillGameWebLog>
{
    public const string TimeSpentEvent = "tts";

    /// <summary>Extra fields added to every record that has fields (the game sets none).</summary>
    public Func<IEnumerable<KeyValuePair<string, object?>>>? FuncToAttachLog;

    private double _since;

    protected override void Awake()
    {
        base.Awake();
        _since = Time.RealtimeSinceStartupAsDouble;
    }

    public void Log(string? eventId, IReadOnlyDictionary<string, object?>? args)
    {
        if (string.IsNullOrEmpty(eventId)) return;
        var fields = new List<string>();
        if (args != null)
        {
            if (FuncToAttachLog != null)
                foreach (var (k, v) in FuncToAttachLog()) Add(fields, k, v);
            foreach (var (k, v) in args) Add(fields, k, v);
        }
        GameRoot.Get<IPlatformBridge>().WebLog(eventId, fields.ToArray());
    }

    /// <summary>Key, value, key, value ...; a trailing odd element is left out.</summary>
    public void Log(string? eventId, IReadOnlyList<string> keyValues)
    {
        if (string.IsNullOrEmpty(eventId)) return;
        int even = keyValues.Count - keyValues.Count % 2;
        GameRoot.Get<IPlatformBridge>().WebLog(eventId, keyValues.Take(even).ToArray());
    }

    private static void Add(List<string> fields, string key, object? value)
    {
        fields.Add(key);
        fields.Add(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
    }

    protected override void OnApplicationPause(bool paused)
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        double seconds = Math.Round(now - _since, MidpointRounding.ToEven);
        _since = now;
        if (paused && seconds > 0) Log(TimeSpentEvent, new Dictionary<string, object?> { ["stime"] = seconds });
    }
}
