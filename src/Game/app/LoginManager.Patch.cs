using System.Collections;
using System.Text.Json;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

// The content patch: the patcher's handlers, the download of the listed files and the tables they carry.
public sealed partial class LoginManager
{
    /// <summary>Content domain passed to the patcher.</summary>
    public const string _ResDomain = "fs";

    /// <summary>End of the content patch; false when no downloaded content came with it.</summary>
    public Action<bool> OnPatchCompleted = static _ => { };

    /// <summary>The patcher's own progress, in percent.</summary>
    public Action<float> OnPatchProgress = static _ => { };

    /// <summary>Download progress: (InitDownload, files, total bytes), (Downloading, bytes of the file), (Complete, the file's size).</summary>
    public Action<DownloadState, float, float, string> OnDownloadProgress = static (_, _, _, _) => { };

    public bool IsDevMode;

    /// <summary>The design tables are loaded.</summary>
    public bool IsLoadedGameData
    {
        get => DesignTableLoader.IsLoadedGameData;
        set => DesignTableLoader.IsLoadedGameData = value;
    }

    /// <summary>The product's content-service identifier.</summary>
    public string CmsID => GameRoot.Get<ContentSettings>().CmsID;

    /// <summary>The application's package identifier (also part of every game-data file's pass phrase).</summary>
    public string AppID => GameRoot.Get<ContentSettings>().AppID;

    /// <summary>The bridge to the patcher: the login scene's, else one on this object.</summary>
    public QuillGamePatcher Patcher => GameObject.FindObjectOfType<QuillGamePatcher>() ?? GameObject.AddComponent<QuillGamePatcher>();

    public void InitPatcher()
    {
        Log.Info("####> " + GameRoot.Get<ContentSettings>());
        Patcher.InitPatcher(CmsID, AppID, _ResDomain);
        IsDevMode = false;
    }

    /// <summary>Installs the patcher's handlers; the boot then waits for <see cref="OnPatchCompleted"/>.</summary>
    public void Patch()
    {
        var patcher = Patcher;
        patcher.SetOnCheckToBeUpdatedFile(FilterList);
        patcher.SetOnDownloadStatus(p =>
        {
            Log.Debug("Patch Progress : " + p.ToString(System.Globalization.CultureInfo.InvariantCulture));
            OnPatchProgress(p);
        });
        patcher.SetOnPatchComplete(OnPatcherComplete);
    }

    // What the patcher is to check: checksum, address and name of each listed file.
    private static string FilterList(string json)
    {
        var array = new System.Text.Json.Nodes.JsonArray();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("file", out var files) && files.ValueKind == JsonValueKind.Array)
                foreach (var f in files.EnumerateArray())
                {
                    if (f.ValueKind != JsonValueKind.Object) continue;
                    string? Text(string m) => f.TryGetProperty(m, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
                    array.Add(new System.Text.Json.Nodes.JsonObject { ["checksum"] = Text("md5"), ["url"] = Text("url"), ["localpath"] = Text("name") });
                }
        }
        catch (JsonException)
        {
            // The list is judged (and the judgement logged) once the patcher completes.
        }
        GameRoot.Get<IAnalyticsService>().ReportFunnel("Resource_Check");
        return array.ToJsonString();
    }

    private void OnPatcherComplete()
    {
        var resources = ResourceManager.instance;
        resources.ClearPatchFileList();
        string list = Patcher.GetListConfig();
        if (string.IsNullOrEmpty(list))
        {
            // Nothing to wait for: the boot goes on with the tables it has.
            Log.Error("ListConfig data is empty.");
            OnPatchCompleted(false);
            return;
        }
        var files = PatchListReader.Read(list, resources.persistentDataPath);
        if (files == null)
        {
            OnPatchCompleted(false);
            return;
        }
        foreach (var f in files) resources.AddPatchFile(f.name, f);
        if (files.Count == 0) Log.Error("####> the patch list names no file: playing on the built-in tables");
        StartCoroutine(DownloadFiles());
    }

    /// <summary>Downloads the listed files, forwarding progress to <see cref="OnDownloadProgress"/>, then completes the patch.</summary>
    public IEnumerator DownloadFiles()
    {
        var resources = ResourceManager.instance;
        resources.OnDownloadState = (state, data) =>
        {
            switch (state)
            {
                case DownloadState.InitDownload when data is List<PatchFileInfo> queued:
                    OnDownloadProgress(state, queued.Count, queued.Sum(f => (float)f.size), "");
                    break;
                case DownloadState.Downloading when data is ulong bytes:
                    OnDownloadProgress(state, bytes, 0f, "");
                    break;
                case DownloadState.Complete when data is ulong size:
                    OnDownloadProgress(state, size, 0f, "");
                    break;
            }
        };
        yield return resources.StartDownloadAssets();
        if (resources.DownloadedCount > 0) Log.Info($"####> content patch: {resources.DownloadedCount} files downloaded");
        OnPatchCompleted(resources.PatchFiles.Count > 0);
    }

    /// <summary>
    /// Loads the design tables from the downloaded game-data files, table by table, the built-in copy standing in
    /// for every table no readable file gave; an unreadable file is set aside.
    /// </summary>
    public IReadOnlyList<string> LoadGameData()
    {
        var resources = ResourceManager.instance;
        var loaded = DesignTableLoader.LoadGameDataFilesOrBuiltIn(resources.EnumerateGameDataFile(), new EncFileGameDataDecipher(), AppID, resources.SetAside);
        Log.Info(loaded.Count > 0 ? $"####> design tables: {loaded.Count} downloaded ({string.Join(", ", loaded)}), the rest built in" : "####> design tables: built in");
        return loaded;
    }
}
