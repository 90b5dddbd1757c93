using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pb;
using PobbleRise.Content;

namespace PobbleRise.Tools.ContentBuilder;

/// <summary>
/// Publishes one content version: every design table becomes an enciphered game-data file (one serialized
/// <see cref="ScriptableRevision"/>, the file cipher keyed by the application id and the file's address), listed
/// with its md5, size, IV word and version. A table whose content equals the published one keeps its earlier
/// file and version, so a player downloads only what changed. The same input always gives the same bytes.
/// </summary>
public static class ContentPackBuilder
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private static readonly JsonSerializerOptions OutputJson = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions RecordJson = new(DesignJson.Options)
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <exception cref="ContentBuildException">Bad input, or a publication that would change what clients already hold.</exception>
    public static ContentBuildResult Build(ContentBuildRequest request, IProgress<BuildStep>? progress = null)
    {
        if (request.Version < LoginManager.MINIMUM_PATCH_DATA_NUMBER)
            throw new ContentBuildException($"version {request.Version} is below {LoginManager.MINIMUM_PATCH_DATA_NUMBER}, the lowest the game accepts");
        if (string.IsNullOrWhiteSpace(request.AppId)) throw new ContentBuildException("the application id is empty");
        if (!Directory.Exists(request.SourceDir)) throw new ContentBuildException($"no table folder \"{request.SourceDir}\"");

        var tables = ReadTables(request.SourceDir);
        if (tables.Count == 0) throw new ContentBuildException($"no design tables in \"{request.SourceDir}\"");

        Directory.CreateDirectory(request.OutDir);
        var (publishedVersion, published) = ReadPublished(request.OutDir);
        if (publishedVersion > request.Version)
            throw new ContentBuildException($"version {publishedVersion} is already published; choose {publishedVersion + 1} or more");

        string folder = Path.Combine(request.OutDir, ContentLayout.VersionFolder(request.Version));
        var entries = new List<PatchEntry>();
        var changed = new List<string>();
        int step = 0;
        foreach (var (name, json) in tables)
        {
            progress?.Report(new BuildStep(step++, tables.Count * (request.BuiltInOutDir != null ? 2 : 1), name + ContentLayout.GameDataExtension));
            byte[] plain = Record(name, json);
            if (published.TryGetValue(name, out var old) && HoldsPlain(request.OutDir, old, request.AppId, plain))
            {
                entries.Add(old);
                continue;
            }
            string url = ContentLayout.FileUrl(request.Version, name);
            string iv = IvWord(name, request.Version, plain);
            byte[] cipher;
            using (var enc = new EncFile(DesignTableLoader.PassPhrase(request.AppId, url), iv, false))
                cipher = enc.Encrypt256(plain);
            string target = Path.Combine(folder, name + ContentLayout.GameDataExtension);
            if (File.Exists(target) && !File.ReadAllBytes(target).AsSpan().SequenceEqual(cipher))
                throw new ContentBuildException($"{ContentLayout.VersionFolder(request.Version)}/{name}{ContentLayout.GameDataExtension} is already published with other content; publish a higher version");
            Directory.CreateDirectory(folder);
            WriteAtomically(target, cipher);
            entries.Add(new PatchEntry(name, url, Md5(cipher), ContentLayout.GameDataExtension, iv, (ulong)cipher.Length, request.Version));
            changed.Add(name);
        }

        if (request.BuiltInOutDir != null)
        {
            Directory.CreateDirectory(request.BuiltInOutDir);
            foreach (var (name, json) in tables)
            {
                progress?.Report(new BuildStep(step++, tables.Count * 2, "built-in " + name + ".json"));
                WriteAtomically(Path.Combine(request.BuiltInOutDir, name + ".json"), Utf8.GetBytes(json));
            }
        }

        Directory.CreateDirectory(folder);
        var list = new JsonObject { ["data"] = new JsonObject { ["file"] = JsonSerializer.SerializeToNode(entries, OutputJson) } };
        WriteAtomically(Path.Combine(folder, ContentLayout.ListDocument), Utf8.GetBytes(list.ToJsonString(OutputJson) + "\n"));
        // Last: from this moment clients see the new version.
        var version = new JsonObject
        {
            ["version"] = request.Version,
            ["listdata"] = new JsonObject { ["url"] = ContentLayout.ListUrl(request.Version) },
        };
        WriteAtomically(Path.Combine(request.OutDir, ContentLayout.VersionDocument), Utf8.GetBytes(version.ToJsonString(OutputJson) + "\n"));
        progress?.Report(new BuildStep(step, step, "done"));
        return new ContentBuildResult(request.Version, entries, changed);
    }

    /// <summary>The tables of a folder in name order; each must be a design table its class can read.</summary>
    private static List<(string Name, string Json)> ReadTables(string sourceDir)
    {
        var tables = new List<(string, string)>();
        foreach (var path in Directory.GetFiles(sourceDir, "*.json").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (name.Contains("meta", StringComparison.Ordinal)) continue;
            var type = DesignTableTypes.Resolve(name) ?? throw new ContentBuildException($"{Path.GetFileName(path)}: no design table named \"{name}\"");
            string json = File.ReadAllText(path, Utf8).TrimStart('\uFEFF');
            try
            {
                if (JsonSerializer.Deserialize(json, type, DesignJson.Options) == null) throw new ContentBuildException($"{Path.GetFileName(path)}: empty table");
            }
            catch (JsonException e)
            {
                throw new ContentBuildException($"{Path.GetFileName(path)}: not a {name} table: {e.Message}");
            }
            tables.Add((name, json));
        }
        return tables;
    }

    private static byte[] Record(string name, string json) =>
        Utf8.GetBytes(JsonSerializer.Serialize(new ScriptableRevision { dataType = name, jsonData = json }, RecordJson));

    // Derived from the content, so a rebuild of the same input writes the same bytes.
    private static string IvWord(string name, int version, byte[] plain)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Utf8.GetBytes(name + "\n" + version.ToString(CultureInfo.InvariantCulture) + "\n"));
        sha.AppendData(plain);
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private static (int Version, Dictionary<string, PatchEntry> Files) ReadPublished(string outDir)
    {
        var files = new Dictionary<string, PatchEntry>(StringComparer.Ordinal);
        string versionPath = Path.Combine(outDir, ContentLayout.VersionDocument);
        if (!File.Exists(versionPath)) return (0, files);
        try
        {
            var version = JsonNode.Parse(File.ReadAllText(versionPath))!;
            int number = version["version"]!.GetValue<int>();
            string listUrl = version["listdata"]!["url"]!.GetValue<string>();
            var list = JsonNode.Parse(File.ReadAllText(Path.Combine(outDir, listUrl)))!;
            foreach (var e in list["data"]!["file"]!.Deserialize<List<PatchEntry>>()!) files[e.Name] = e;
            return (number, files);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or NullReferenceException or FormatException)
        {
            throw new ContentBuildException($"the published content in \"{outDir}\" cannot be read ({e.Message}); publish into a fresh folder");
        }
    }

    private static bool HoldsPlain(string outDir, PatchEntry old, string appId, byte[] plain)
    {
        string path = Path.Combine(outDir, old.Url);
        if (!File.Exists(path)) return false;
        try
        {
            byte[] cipher = File.ReadAllBytes(path);
            if (Md5(cipher) != old.Md5) return false;
            using var enc = new EncFile(DesignTableLoader.PassPhrase(appId, old.Url), old.IV, false);
            return enc.Decrypt256(cipher).AsSpan().SequenceEqual(plain);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
