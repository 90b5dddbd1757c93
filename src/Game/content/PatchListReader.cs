using System.Text.Json;
using System.Text.RegularExpressions;
using PobbleRise.Engine;

namespace PobbleRise.Content;

/// <summary>
/// Turns the patch list document into patch entries. The list comes from the network and names files on the
/// device, so every entry is checked: a name or type that could leave the download folder, an md5 that is not
/// one, an address that is not https (or http to this machine), or an outsized file is left out with a log line.
/// </summary>
public static partial class PatchListReader
{
    /// <summary>The largest content file the patch takes (the tables are a few kilobytes each).</summary>
    public const ulong MaxFileBytes = 64UL * 1024 * 1024;

    [GeneratedRegex("^[A-Za-z0-9_-]{1,96}$")]
    private static partial Regex SafeName();

    [GeneratedRegex("^\\.[A-Za-z0-9]{1,8}$")]
    private static partial Regex SafeType();

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex Md5Text();

    /// <summary>The entries in list order, or null when the document is not a patch list (logged).</summary>
    public static List<PatchFileInfo>? Read(string json, string persistentDataPath)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Error("####> patch list is not JSON (" + e.Message + "): playing on the built-in tables");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("file", out var files) || files.ValueKind != JsonValueKind.Array)
            {
                Log.Error("####> patch list has no \"file\" array: playing on the built-in tables");
                return null;
            }
            var result = new List<PatchFileInfo>();
            int index = 0;
            foreach (var e in files.EnumerateArray())
            {
                var info = Entry(e, index++, persistentDataPath);
                if (info != null) result.Add(info);
            }
            return result;
        }
    }

    private static PatchFileInfo? Entry(JsonElement e, int index, string persistentDataPath)
    {
        string? Text(string member) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        string? name = Text("name"), url = Text("url"), md5 = Text("md5"), type = Text("type"), iv = Text("IV");
        ulong size = 0;
        int version = 0;
        bool numbers = e.ValueKind == JsonValueKind.Object
                       && e.TryGetProperty("size", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetUInt64(out size)
                       && e.TryGetProperty("version", out var ver) && ver.ValueKind == JsonValueKind.Number && ver.TryGetInt32(out version);
        string label = name != null && SafeName().IsMatch(name) ? "\"" + name + "\"" : "#" + index;
        string? problem =
            name == null || url == null || md5 == null || type == null || iv == null || !numbers ? "a member is missing or of the wrong kind"
            : !SafeName().IsMatch(name) ? "its name is not a plain file name"
            : !SafeType().IsMatch(type) ? "its type is not a plain extension"
            : !Md5Text().IsMatch(md5) ? "its md5 is not an md5"
            : iv.Length == 0 ? "it has no IV word"
            : size > MaxFileBytes ? $"it is larger than {MaxFileBytes} bytes"
            : ContentSettings.SafeBase(url) == null ? "its address is not https (plain http is only for this machine)"
            : null;
        if (problem != null)
        {
            Log.Error($"####> patch list entry {label} left out: {problem}");
            return null;
        }
        if (version < LoginManager.MINIMUM_PATCH_DATA_NUMBER) return null;
        md5 = md5!.ToLowerInvariant();
        return new PatchFileInfo
        {
            name = name!,
            ext = type!,
            url = url!,
            md5 = md5,
            IV = iv!,
            size = size,
            version = version,
            localPath = PatchFileInfo.LocalPathFor(persistentDataPath, name!, version, md5, type!),
        };
    }
}
