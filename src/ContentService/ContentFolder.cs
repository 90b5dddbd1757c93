using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace PobbleRise.ContentService;

/// <summary>
/// The folder the content builder publishes into. Read on every request, so a new version goes live the
/// moment the builder replaces "version.json", without a restart.
/// </summary>
public sealed partial class ContentFolder
{
    public const string VersionDocument = "version.json";
    public const string ListDocument = "list.json";

    private readonly ConcurrentDictionary<string, (long Length, DateTime Written, string Md5)> _md5s = new(StringComparer.Ordinal);

    public ContentFolder(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    [GeneratedRegex("^v-[0-9]{1,9}$")]
    public static partial Regex VersionFolderName();

    [GeneratedRegex("^[A-Za-z0-9_-]{1,128}\\.(gd|json)$")]
    public static partial Regex FileName();

    /// <summary>The published version number, or null when nothing (readable) is published.</summary>
    public int? PublishedVersion()
    {
        var doc = ReadJson(Path.Combine(Root, VersionDocument));
        return doc?["version"] is JsonValue v && v.TryGetValue(out int n) ? n : null;
    }

    /// <summary>The version document with its list address made absolute, or null.</summary>
    public JsonNode? VersionDocumentFor(Uri baseUri)
    {
        var doc = ReadJson(Path.Combine(Root, VersionDocument));
        if (doc?["listdata"]?["url"] is not JsonValue url || !url.TryGetValue(out string? relative)) return null;
        doc["listdata"]!["url"] = Absolute(baseUri, relative);
        return doc;
    }

    /// <summary>A version's list document with absolute file addresses, or null. The names were checked by the route.</summary>
    public JsonNode? ListDocumentFor(string versionFolder, Uri baseUri, bool empty)
    {
        var doc = ReadJson(Path.Combine(Root, versionFolder, ListDocument));
        if (doc?["data"]?["file"] is not JsonArray files) return null;
        if (empty)
        {
            files.Clear();
            return doc;
        }
        foreach (var f in files)
            if (f?["url"] is JsonValue u && u.TryGetValue(out string? relative)) f["url"] = Absolute(baseUri, relative);
        return doc;
    }

    /// <summary>The full path of a published file, or null; the names were checked by the route.</summary>
    public string? FilePath(string versionFolder, string file)
    {
        string path = Path.GetFullPath(Path.Combine(Root, versionFolder, file));
        return path.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(path) ? path : null;
    }

    /// <summary>The file's md5 text, computed once per written file.</summary>
    public string Md5(string path)
    {
        var info = new FileInfo(path);
        if (_md5s.TryGetValue(path, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc) return known.Md5;
        using var stream = File.OpenRead(path);
        string md5 = Convert.ToHexStringLower(MD5.HashData(stream));
        _md5s[path] = (info.Length, info.LastWriteTimeUtc, md5);
        return md5;
    }

    private static string Absolute(Uri baseUri, string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var abs) ? abs.AbsoluteUri : new Uri(baseUri, url).AbsoluteUri;

    private static JsonNode? ReadJson(string path)
    {
        try
        {
            return File.Exists(path) ? JsonNode.Parse(File.ReadAllBytes(path)) : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
