using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Content;

/// <summary>
/// Loads the design tables once per process: from downloaded game-data files when the patch brought
/// them, otherwise from the built-in copy under "RemoteResources/SpreadResources" (one JSON asset a
/// table, named after its table class).
/// </summary>
public static class DesignTableLoader
{
    public const string BuiltInFolder = "RemoteResources/SpreadResources";
    public const string ParseErrorLine = "Parse file data error!!!";

    private static bool s_isLoadedGameData;

    static DesignTableLoader() => ProcessState.OnReset(() => s_isLoadedGameData = false);

    /// <summary>Set once a complete set of tables has been loaded (downloaded or built in).</summary>
    public static bool IsLoadedGameData
    {
        get => s_isLoadedGameData;
        set => s_isLoadedGameData = value;
    }

    /// <summary>
    /// Builds the table object named by <paramref name="dataType"/> (its constructor publishes the
    /// list of a published-list table), fills it from <paramref name="json"/> and, for a keyed
    /// table, moves its rows into the keyed map.
    /// </summary>
    /// <exception cref="InvalidDataException">The name is not a design table, or the JSON holds no object.</exception>
    /// <exception cref="JsonException">The JSON does not fit the table.</exception>
    public static object LoadTable(string dataType, string json)
    {
        var type = DesignTableTypes.Resolve(dataType) ?? throw new InvalidDataException("no design table named \"" + dataType + "\"");
        var table = JsonSerializer.Deserialize(json, type, DesignJson.Options) ?? throw new InvalidDataException("design table " + dataType + " is empty");
        if (table is ScriptableObjInit keyed) keyed.Init();
        return table;
    }

    /// <summary>
    /// Loads every table asset of the built-in copy (assets whose name contains "meta" are skipped) and
    /// sets <see cref="IsLoadedGameData"/>. A table that cannot be read is logged and left out; the
    /// answer is false then.
    /// </summary>
    public static bool LoadBuiltIn() => LoadBuiltIn(null);

    private static bool LoadBuiltIn(IReadOnlySet<string>? already)
    {
        bool ok = true;
        int count = 0;
        foreach (var path in Resources.Registry.ListContent(BuiltInFolder, ".json"))
        {
            string name = Path.GetFileName(path);
            if (name.Contains("meta", StringComparison.Ordinal)) continue;
            if (already != null && already.Contains(DesignTableTypes.Resolve(name)?.Name ?? name))
            {
                count++;
                continue;
            }
            var asset = Resources.Load<TextAsset>(path);
            if (asset == null)
            {
                Log.Error("design table asset missing: " + path);
                ok = false;
                continue;
            }
            try
            {
                LoadTable(name, asset.Text);
                count++;
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
            {
                Log.Error("design table " + name + " could not be loaded: " + e.Message);
                ok = false;
            }
        }
        if (count == 0)
        {
            Log.Error("no built-in design tables under " + BuiltInFolder);
            ok = false;
        }
        IsLoadedGameData = true;
        return ok;
    }

    /// <summary>The built-in copy, unless a download has already loaded the tables.</summary>
    public static void LoadBuiltInIfNeeded()
    {
        if (!IsLoadedGameData) LoadBuiltIn();
    }

    /// <summary>
    /// Loads downloaded game-data files in order. Each file is deciphered with the pass phrase of its
    /// URL and holds one <see cref="ScriptableRevision"/> as UTF-8 JSON. The first file that cannot
    /// be read, deciphered or loaded stops the walk with "Parse file data error!!!" and a false answer;
    /// an empty list also answers false. Only a full success sets <see cref="IsLoadedGameData"/>.
    /// </summary>
    public static bool LoadGameDataFiles(IReadOnlyList<GameDataFile> files, IGameDataDecipher decipher, string applicationId)
    {
        bool result = files.Count > 0;
        foreach (var file in files)
        {
            try
            {
                byte[] bytes = File.ReadAllBytes(file.LocalPath);
                byte[] plain = decipher.Decipher(bytes, PassPhrase(applicationId, file.Url), file.IV);
                var revision = ReadRevision(plain);
                LoadTable(revision.dataType, revision.jsonData);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or JsonException
                                          or InvalidDataException or FormatException or NotSupportedException or ArgumentException)
            {
                Log.Error(ParseErrorLine);
                Log.Error(file.LocalPath + ": " + e.Message);
                result = false;
                break;
            }
        }
        if (result) IsLoadedGameData = true;
        return result;
    }

    /// <summary>Raised before a fresh set of tables is loaded; the keyed tables forget their rows.</summary>
    internal static event Action? TablesReset;

    /// <summary>
    /// The boot's load: every downloaded game-data file that reads and deciphers becomes its table; a file that
    /// does not is logged ("Parse file data error!!!") and handed to <paramref name="setAside"/>, and every table
    /// no file gave comes from the built-in copy. Sets <see cref="IsLoadedGameData"/>.
    /// </summary>
    /// <returns>The tables that came from downloaded files.</returns>
    public static IReadOnlyList<string> LoadGameDataFilesOrBuiltIn(IReadOnlyList<GameDataFile> files, IGameDataDecipher decipher, string applicationId,
        Action<GameDataFile, string>? setAside = null)
    {
        TablesReset?.Invoke();
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        var fromFiles = new List<string>();
        foreach (var file in files)
        {
            try
            {
                byte[] bytes = File.ReadAllBytes(file.LocalPath);
                byte[] plain = decipher.Decipher(bytes, PassPhrase(applicationId, file.Url), file.IV);
                var revision = ReadRevision(plain);
                var type = DesignTableTypes.Resolve(revision.dataType) ?? throw new InvalidDataException("no design table named \"" + revision.dataType + "\"");
                if (!loaded.Add(type.Name))
                {
                    Log.Error($"{file.LocalPath}: a second file for {type.Name}; the first one is kept");
                    continue;
                }
                LoadTable(revision.dataType, revision.jsonData);
                fromFiles.Add(type.Name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or JsonException
                                          or InvalidDataException or FormatException or NotSupportedException or ArgumentException)
            {
                Log.Error(ParseErrorLine);
                Log.Error(file.LocalPath + ": " + e.Message);
                setAside?.Invoke(file, e.Message);
            }
        }
        LoadBuiltIn(loaded);
        IsLoadedGameData = true;
        return fromFiles;
    }

    /// <summary>
    /// The cipher pass phrase of a game-data file: the application id, "_", then the URL from its first
    /// path segment starting "v-" (the whole URL when it has none).
    /// </summary>
    public static string PassPhrase(string applicationId, string url)
    {
        int i = url.IndexOf("/v-", StringComparison.Ordinal);
        return applicationId + "_" + (i >= 0 ? url[(i + 1)..] : url);
    }

    /// <summary>The record inside a deciphered game-data file.</summary>
    /// <exception cref="InvalidDataException">The record names no table.</exception>
    public static ScriptableRevision ReadRevision(byte[] plain)
    {
        var text = new UTF8Encoding(false).GetString(plain).TrimStart('\uFEFF');
        var revision = JsonSerializer.Deserialize<ScriptableRevision>(text, DesignJson.Options);
        if (revision == null || string.IsNullOrEmpty(revision.dataType)) throw new InvalidDataException("game-data record names no table");
        return revision;
    }
}
