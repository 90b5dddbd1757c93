using System.Globalization;
using System.Text;
using System.Text.Json;

namespace QuillUtil;

/// <summary>
/// Reads a data folder's analytics files (oldest first) and lays out its funnel as a table: every funnel step
/// in order with the time it was first reached, then the count of each common event and its first and last time.
/// </summary>
public sealed class AnalyticsFunnelReport
{
    /// <summary>One line of the analytics files that could be read.</summary>
    public readonly record struct Entry(DateTime Utc, string User, bool IsFunnel, string Name, IReadOnlyList<KeyValuePair<string, string>> Parameters);

    public AnalyticsFunnelReport(IReadOnlyList<Entry> entries, int unreadableLines)
    {
        Entries = entries;
        UnreadableLines = unreadableLines;
    }

    public IReadOnlyList<Entry> Entries { get; }

    /// <summary>Lines that were not analytics records (cut short by a crash, edited by hand).</summary>
    public int UnreadableLines { get; }

    /// <summary>The records of a data folder's "analytics" folder, oldest file first; none when it has none.</summary>
    public static AnalyticsFunnelReport ReadDataFolder(string dataPath)
    {
        string folder = AnalyticsLogFile.FolderOf(dataPath);
        var entries = new List<Entry>();
        int bad = 0;
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, AnalyticsLogFile.BaseName + "*" + AnalyticsLogFile.Extension)
                .Select(f => (File: f, Rotation: RotationOf(Path.GetFileName(f))))
                .Where(f => f.Rotation >= 0)
                .OrderByDescending(f => f.Rotation);
            foreach (var (file, _) in files)
                foreach (var line in File.ReadLines(file))
                {
                    if (line.Length == 0) continue;
                    if (Parse(line) is { } e) entries.Add(e);
                    else bad++;
                }
        }
        return new AnalyticsFunnelReport(entries, bad);
    }

    // "events.jsonl" is 0, "events.3.jsonl" is 3; anything else -1.
    private static int RotationOf(string name)
    {
        string b = AnalyticsLogFile.BaseName, x = AnalyticsLogFile.Extension;
        if (name == b + x) return 0;
        if (!name.StartsWith(b + ".", StringComparison.Ordinal) || !name.EndsWith(x, StringComparison.Ordinal)) return -1;
        var middle = name.AsSpan(b.Length + 1, name.Length - b.Length - 1 - x.Length);
        return int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : -1;
    }

    /// <summary>One JSON line as a record, or null when it is not one.</summary>
    public static Entry? Parse(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("ts", out var ts) || ts.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("event", out var ev) || ev.ValueKind != JsonValueKind.String
                || !DateTime.TryParse(ts.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc))
                return null;
            string user = root.TryGetProperty("user", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString()! : "";
            bool funnel = root.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String && k.GetString() == "funnel";
            var parameters = new List<KeyValuePair<string, string>>();
            if (root.TryGetProperty("params", out var p) && p.ValueKind == JsonValueKind.Object)
                foreach (var member in p.EnumerateObject())
                    parameters.Add(new(member.Name, member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText()));
            return new Entry(utc, user, funnel, ev.GetString()!, parameters);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>When each funnel step was first reached, by step.</summary>
    public IReadOnlyDictionary<FB_FUNNEL_EVT, DateTime> FirstReached()
    {
        var first = new Dictionary<FB_FUNNEL_EVT, DateTime>();
        foreach (var e in Entries)
            if (e.IsFunnel && Enum.TryParse<FB_FUNNEL_EVT>(e.Name, out var step) && !first.ContainsKey(step)) first[step] = e.Utc;
        return first;
    }

    /// <summary>The table: the funnel steps, then the common events; with <paramref name="withEvents"/> every record in order.</summary>
    public string ToTable(bool withEvents = false)
    {
        var sb = new StringBuilder();
        var first = FirstReached();
        var users = Entries.Select(e => e.User).Where(u => u.Length > 0).Distinct().ToList();
        sb.Append("user: ").Append(users.Count == 0 ? "-" : string.Join(", ", users)).Append('\n');
        sb.Append($"{"#",3}  {"funnel step",-18}  {"first reached (UTC)",-23}  {"sent",4}\n");
        foreach (var step in Enum.GetValues<FB_FUNNEL_EVT>())
        {
            if (step == FB_FUNNEL_EVT.None) continue;
            int sent = Entries.Count(e => e.IsFunnel && e.Name == step.ToString());
            string when = first.TryGetValue(step, out var t) ? Time(t) : "-";
            sb.Append($"{(int)step,3}  {step,-18}  {when,-23}  {sent,4}\n");
        }
        int reached = first.Count;
        sb.Append($"reached {reached} of {Enum.GetValues<FB_FUNNEL_EVT>().Length - 1} steps\n\n");

        sb.Append($"{"event",-16}  {"count",5}  {"first (UTC)",-23}  {"last (UTC)",-23}\n");
        foreach (var group in Entries.Where(e => !e.IsFunnel).GroupBy(e => e.Name).OrderBy(g => g.Min(e => e.Utc)))
            sb.Append($"{group.Key,-16}  {group.Count(),5}  {Time(group.Min(e => e.Utc)),-23}  {Time(group.Max(e => e.Utc)),-23}\n");
        if (withEvents)
        {
            sb.Append('\n');
            foreach (var e in Entries)
            {
                sb.Append(Time(e.Utc)).Append("  ").Append(e.IsFunnel ? "funnel " : "event  ").Append(e.Name);
                foreach (var (key, value) in e.Parameters) sb.Append("  ").Append(key).Append('=').Append(value);
                sb.Append('\n');
            }
        }
        if (UnreadableLines > 0) sb.Append($"({UnreadableLines} unreadable lines skipped)\n");
        return sb.ToString();
    }

    private static string Time(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
}
