using System.Collections;
using System.Security.Cryptography;
using PobbleRise.Engine;

namespace PobbleRise.Content;

/// <summary>
/// The content patch list and its download: brings every listed file up to date in the "download" folder, one
/// file at a time, with stall limits and retries. A stored file is replaced only by a copy that arrived whole
/// with the listed md5 (written under a temporary name, then renamed), so a failed download never costs the
/// copy the game already had.
/// </summary>
public sealed class ResourceManager : MonoSingleton<ResourceManager>
{
    public const int _maxThreadCount = 1;
    public const int _maxRetryCount = 3;
    public const float _baseTimeout = 10.0f;
    public const float _incTimeout = 3.0f;

    /// <summary>How many times the loop goes over files that keep failing before it gives up on them.</summary>
    public const int MaxPassCount = 2;

    /// <summary>How often the loops look again, in seconds of real time.</summary>
    public const float PollSeconds = 0.8f;

    public const string DownloadFolderName = "download";
    public const string DamagedFolderName = "damaged";
    private const string TempSuffix = ".tmp";

    private readonly OrderedDictionary<string, PatchFileInfo> _assocName2FileInfo = new(StringComparer.Ordinal);
    private readonly Queue<PatchFileInfo> _queProcs = new();
    private readonly List<PatchFileInfo> _listFailed = new();
    private readonly List<PatchFileInfo> _givenUp = new();
    private int _numProc;
    private Routine? _downProc;
    private StoredContent? _stored;

    public override bool isDontDestroy => true;

    /// <summary>Progress: InitDownload (the queued files), Downloading (bytes of the current file), Complete (its size).</summary>
    public Action<DownloadState, object?> OnDownloadState = static (_, _) => { };

    /// <summary>The HTTP under the downloads.</summary>
    public IContentFetcher Fetcher => GameRoot.Get<IContentFetcher>();

    public string persistentDataPath => Application.PersistentDataPath;

    public string DownloadFolder => Path.Combine(persistentDataPath, DownloadFolderName);

    /// <summary>Files the last download gave up on after its passes.</summary>
    public IReadOnlyList<PatchFileInfo> GivenUp => _givenUp;

    /// <summary>Files fetched whole by the last download.</summary>
    public int DownloadedCount { get; private set; }

    public bool IsDownloading => _downProc is { IsRunning: true };

    public IReadOnlyCollection<PatchFileInfo> PatchFiles => _assocName2FileInfo.Values;

    public void ClearPatchFileList() => _assocName2FileInfo.Clear();

    public void AddPatchFile(string name, PatchFileInfo info) => _assocName2FileInfo[name] = info;

    /// <summary>Stops a download in progress (the boot's time limit); what has arrived stays.</summary>
    public void StopDownload()
    {
        StopAllCoroutines();
        _downProc = null;
        _queProcs.Clear();
        _numProc = 0;
    }

    /// <summary>Brings all listed files up to date; frame-stepped, ends when every file arrived or was given up.</summary>
    public IEnumerator StartDownloadAssets()
    {
        _givenUp.Clear();
        DownloadedCount = 0;
        if (_assocName2FileInfo.Count == 0) yield break;
        try
        {
            Directory.CreateDirectory(DownloadFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("####> download folder " + DownloadFolder + " cannot be made: " + e.Message);
            yield break;
        }
        _stored = StoredContent.Open(DownloadFolder);

        var local = ReadLocalFiles();
        var queued = new List<PatchFileInfo>();
        foreach (var info in _assocName2FileInfo.Values)
        {
            var current = local.Find(l => l.Name == info.name && l.Version >= info.version && l.Md5 == info.md5 && (ulong)l.Size == info.size);
            if (current != null)
            {
                // The list may name the same file under the name it has; keep the record pointing at it.
                if (current.Path != info.localPath) info.localPath = current.Path;
                _stored.Put(info);
                continue;
            }
            queued.Add(info);
        }
        foreach (var q in queued) _queProcs.Enqueue(q);
        OnDownloadState(DownloadState.InitDownload, queued);
        if (queued.Count == 0) yield break;

        _downProc = StartCoroutine(DownloadLoop());
        while (_downProc is { IsRunning: true }) yield return new WaitForSecondsRealtime(PollSeconds);
    }

    private List<LocalPatchFile> ReadLocalFiles()
    {
        var found = new List<LocalPatchFile>();
        foreach (var path in Directory.EnumerateFiles(DownloadFolder))
        {
            if (path.EndsWith(TempSuffix, StringComparison.Ordinal))
            {
                // A download that was cut off; it never replaced anything.
                TryDelete(path);
                continue;
            }
            var entry = LocalPatchFile.FromPath(path, new FileInfo(path).Length);
            if (entry != null) found.Add(entry);
        }
        return found;
    }

    private IEnumerator DownloadLoop()
    {
        _numProc = 0;
        _listFailed.Clear();
        int pass = 1;
        while (true)
        {
            if (_numProc < _maxThreadCount && _queProcs.Count > 0)
            {
                var info = _queProcs.Dequeue();
                _numProc++;
                StartCoroutine(DownloadNormalFile(info, pass == MaxPassCount));
                continue;
            }
            if (_queProcs.Count == 0 && _numProc == 0)
            {
                if (_listFailed.Count == 0) break;
                if (pass >= MaxPassCount)
                {
                    _givenUp.AddRange(_listFailed);
                    Log.Error($"####> content download gave up after {pass} passes on: {string.Join(", ", _listFailed.Select(f => f.name))}; the copy stored before (or the built-in table) is used");
                    _listFailed.Clear();
                    break;
                }
                pass++;
                foreach (var f in _listFailed) _queProcs.Enqueue(f);
                _listFailed.Clear();
                continue;
            }
            yield return new WaitForSecondsRealtime(PollSeconds);
        }
        _downProc = null;
    }

    /// <summary>One file, up to <see cref="_maxRetryCount"/> attempts; a failed file waits for the next pass.</summary>
    private IEnumerator DownloadNormalFile(PatchFileInfo info, bool lastPass)
    {
        bool done = false;
        for (int attempt = 0; attempt < _maxRetryCount && !done; attempt++)
        {
            byte[]? data = null;
            yield return DownloadFile(info, attempt, d => data = d);
            string? problem = data == null ? null : Check(info, data);
            if (data != null && problem == null) done = Store(info, data);
            else if (problem != null) Log.Error($"####> {info.name}{info.ext}: {problem}");
            bool finalFailure = !done && lastPass && attempt == _maxRetryCount - 1;
            // Bytes that arrived count once toward the bar; a file given up on counts as settled.
            OnDownloadState(DownloadState.Complete, done || finalFailure ? info.size : 0UL);
        }
        if (done) DownloadedCount++;
        else _listFailed.Add(info);
        _numProc--;
    }

    private static string? Check(PatchFileInfo info, byte[] data)
    {
        if ((ulong)data.LongLength != info.size) return $"{data.LongLength} bytes arrived, the list says {info.size}";
        string md5 = Convert.ToHexStringLower(MD5.HashData(data));
        return md5 == info.md5 ? null : $"md5 {md5} does not match the list's {info.md5}";
    }

    // Written beside its place and renamed in, so the stored copy is only ever replaced by a whole file.
    private bool Store(PatchFileInfo info, byte[] data)
    {
        string temp = info.localPath + TempSuffix;
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(data);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, info.localPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Write file error: " + e.Message);
            TryDelete(temp);
            return false;
        }
        _stored?.Put(info);
        // The older copies of this file have been replaced now.
        foreach (var old in ReadLocalFiles())
            if (old.Name == info.name && old.Path != info.localPath) TryDelete(old.Path);
        return true;
    }

    /// <summary>Fetches one file with the stall limit of the attempt (10, 13, 16 s); gives the body, or null.</summary>
    public IEnumerator DownloadFile(PatchFileInfo info, int attempt, Action<byte[]?> result)
    {
        float limit = attempt * _incTimeout + _baseTimeout;
        string? error = null;
        byte[]? body = null;
        yield return ContentFetch.Run(Fetcher, new Uri(info.url), (long)Math.Min(info.size, PatchListReader.MaxFileBytes), limit,
            bytes => OnDownloadState(DownloadState.Downloading, (ulong)bytes),
            (d, e) => { body = d; error = e; });
        if (error != null)
        {
            Log.Error($"####> {info.name}{info.ext} (attempt {attempt + 1} of {_maxRetryCount}): {error}");
            result(null);
            yield break;
        }
        if (body == null || body.Length == 0)
        {
            Log.Error("Something Wrong. file downloaded but null. " + GameObject.Name);
            GameRoot.Get<IPlatformBridge>().WebLog("exceptions", ["downloaded but null name : ", info.name, "version : ", info.version.ToString(System.Globalization.CultureInfo.InvariantCulture), "url : ", info.url, "crc : ", "0"]);
            result(null);
            yield break;
        }
        OnDownloadState(DownloadState.Downloading, info.size);
        result(body);
    }

    /// <summary>The listed game-data files in list order, each read from its download or else the copy stored before it.</summary>
    public List<GameDataFile> EnumerateGameDataFile()
    {
        var files = new List<GameDataFile>();
        var stored = _stored ?? (Directory.Exists(DownloadFolder) ? StoredContent.Open(DownloadFolder) : null);
        foreach (var info in _assocName2FileInfo.Values)
        {
            if (info.ext != ".gd") continue;
            if (File.Exists(info.localPath))
            {
                files.Add(new GameDataFile(info.localPath, info.url, info.IV) { Name = info.name });
                continue;
            }
            var before = stored?.Get(info.name);
            string? path = before != null ? stored!.PathOf(before) : null;
            if (before != null && path != null)
            {
                Log.Info($"####> {info.name}: version {info.version} not here, using the stored version {before.version}");
                files.Add(new GameDataFile(path, before.url, before.IV) { Name = info.name });
            }
        }
        return files;
    }

    /// <summary>Moves a stored file that cannot be read out of the way, into "download/damaged".</summary>
    public void SetAside(GameDataFile file, string reason)
    {
        try
        {
            string folder = Path.Combine(DownloadFolder, DamagedFolderName);
            Directory.CreateDirectory(folder);
            File.Move(file.LocalPath, Path.Combine(folder, Path.GetFileName(file.LocalPath)), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("####> damaged content file " + file.LocalPath + " could not be moved aside: " + e.Message);
        }
        if (file.Name != null) (_stored ?? StoredContent.Open(DownloadFolder)).Remove(file.Name);
        Log.Error($"####> content file {Path.GetFileName(file.LocalPath)} set aside ({reason}); the built-in table is used");
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("####> " + path + " not deleted: " + e.Message); }
    }
}
