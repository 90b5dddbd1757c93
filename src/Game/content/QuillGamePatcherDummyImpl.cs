using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise.Content;

/// <summary>
/// The built-in substitute for the platform's patcher: fetches the content service's version document
/// ("/version/" + cms id + "_" + device word) and the list document it points to, hands the list to the game and
/// reports completion. It fetches no file itself: <see cref="ResourceManager"/> downloads what is missing, so a
/// current device downloads nothing.
/// </summary>
public sealed class QuillGamePatcherDummyImpl : Component
{
    /// <summary>Stall limit of the two document fetches, in seconds of real time.</summary>
    public const float DocumentStallSeconds = 10f;

    private const long MaxDocumentBytes = 4 * 1024 * 1024;
    private const float StepDelay = 0.01f;

    public string mVersion = "";
    public string mVersionUrl = "";
    public string mListData = "";
    public string mListDataUrl = "";
    public List<(string url, string checksum, string localpath)> mDownloadList = new();
    public bool mUsePhoneConfig = true;
    public SimplePatcherState mState = SimplePatcherState.Begin;

    private QuillGamePatcher Bridge => GetComponent<QuillGamePatcher>()!;

    private IContentFetcher Fetcher => ResourceManager.instance.Fetcher;

    public void initPatcher(string cmsId, string? appId, string dnsPrefix)
    {
        string device = cmsId.Contains("_ios", StringComparison.Ordinal) ? (mUsePhoneConfig ? "iphone" : "ipad")
            : cmsId.Contains("_android", StringComparison.Ordinal) ? (mUsePhoneConfig ? "gals" : "galtab")
            : "";
        // The content address is a setting (https, or http to this machine); the platform's patcher would find
        // it from the domain prefix instead.
        var baseUri = GameRoot.Get<ContentSettings>().BaseUri;
        mVersionUrl = baseUri == null ? "" : new Uri(baseUri, "version/" + Uri.EscapeDataString(cmsId + "_" + device)).AbsoluteUri;
        if (baseUri == null)
            Log.Info(GameRoot.Get<ContentSettings>().Url.Length == 0
                ? "####> no content address: the built-in tables are used"
                : $"####> content address {GameRoot.Get<ContentSettings>().SafeAddress} refused (https, or http only to this machine): the built-in tables are used");
        mState = SimplePatcherState.Begin;
        StartCoroutine(Steps());
    }

    public void setUsePhoneConfiguration(bool b) => mUsePhoneConfig = b;

    public string getListConfig() => mListData;

    public void resumeCheckToBeUpdatedFile(string json)
    {
        mDownloadList.Clear();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Array)
                foreach (var e in doc.RootElement.EnumerateArray())
                    mDownloadList.Add((Text(e, "url"), Text(e, "checksum"), Text(e, "localpath")));
        }
        catch (JsonException e)
        {
            Log.Error("####> patcher: the filtered list is not JSON: " + e.Message);
        }
        mState = SimplePatcherState.CheckFileAndDownload;
    }

    private static string Text(JsonElement e, string member) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private IEnumerator Steps()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(StepDelay);
            switch (mState)
            {
                case SimplePatcherState.Begin:
                    Bridge.OnDownloadStatus("0");
                    mState = SimplePatcherState.DownloadVersion;
                    break;
                case SimplePatcherState.DownloadVersion:
                {
                    string? text = null, error = null;
                    if (mVersionUrl.Length == 0) error = "no content address";
                    else yield return Fetch(mVersionUrl, (t, e) => { text = t; error = e; });
                    string? listUrl = error == null ? ListUrl(text!, out error) : null;
                    if (error != null || listUrl == null)
                    {
                        // with no content address configured the built-in tables are the plan, not a fallback
                        string line = string.Format(CultureInfo.InvariantCulture, "SimplePatcherState. DownloadVersion failed. error({0}). url({1})", error, mVersionUrl);
                        if (mVersionUrl.Length == 0) Log.Info(line); else Log.Warning(line);
                        mState = SimplePatcherState.End;
                        break;
                    }
                    mVersion = text!;
                    mListDataUrl = listUrl;
                    mState = SimplePatcherState.DownloadList;
                    break;
                }
                case SimplePatcherState.DownloadList:
                {
                    string? text = null, error = null;
                    yield return Fetch(mListDataUrl, (t, e) => { text = t; error = e; });
                    string? data = error == null ? ListData(text!, out error) : null;
                    if (error != null || data == null)
                    {
                        Log.Warning(string.Format(CultureInfo.InvariantCulture, "SimplePatcherState. DownloadList failed. error({0}). url({1})", error, mListDataUrl));
                        mState = SimplePatcherState.End;
                        break;
                    }
                    mListData = data;
                    mState = SimplePatcherState.DiffList;
                    break;
                }
                case SimplePatcherState.DiffList:
                    // The answer comes back through resumeCheckToBeUpdatedFile; with nobody to ask, nothing to check.
                    if (!Bridge.OnCheckToBeUpdatedFile(mListData)) mState = SimplePatcherState.CheckFileAndDownload;
                    while (mState == SimplePatcherState.DiffList) yield return null;
                    break;
                case SimplePatcherState.CheckFileAndDownload:
                {
                    int n = mDownloadList.Count;
                    for (int i = 0; i < n; i++)
                        Bridge.OnDownloadStatus(((i + 1) / (float)(n + 1) * 100f).ToString(CultureInfo.InvariantCulture));
                    mState = SimplePatcherState.End;
                    break;
                }
                case SimplePatcherState.End:
                    Bridge.OnDownloadStatus("100");
                    Bridge.OnFirstTimeAppInstall();
                    Bridge.OnPatchComplete();
                    yield break;
            }
        }
    }

    private IEnumerator Fetch(string url, Action<string?, string?> result)
    {
        if (ContentSettings.SafeBase(url) == null)
        {
            result(null, "not an https address (plain http is only for this machine)");
            yield break;
        }
        yield return ContentFetch.Run(Fetcher, new Uri(url), MaxDocumentBytes, DocumentStallSeconds, null,
            (data, error) => result(data == null ? null : new UTF8Encoding(false).GetString(data), data == null ? error ?? "no data" : null));
    }

    private static string? ListUrl(string versionJson, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(versionJson);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("listdata", out var l)
                && l.ValueKind == JsonValueKind.Object && l.TryGetProperty("url", out var u) && u.ValueKind == JsonValueKind.String)
                return u.GetString();
            error = "no listdata.url in the version document";
        }
        catch (JsonException e)
        {
            error = "version document is not JSON: " + e.Message;
        }
        return null;
    }

    private static string? ListData(string listJson, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(listJson);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("data", out var d)) return d.GetRawText();
            error = "no data in the list document";
        }
        catch (JsonException e)
        {
            error = "list document is not JSON: " + e.Message;
        }
        return null;
    }
}
