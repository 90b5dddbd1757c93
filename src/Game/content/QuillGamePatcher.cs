using PobbleRise.Engine;

namespace PobbleRise.Content;

/// <summary>
/// The bridge to the platform's patcher; on the desktop it drives <see cref="QuillGamePatcherDummyImpl"/> on the
/// same object. Its messages reach the handlers set here (each only when set).
/// </summary>
public sealed class QuillGamePatcher : Component
{
    private string mAppId = "";
    private string mCmsId = "";
    private Func<string, string>? _onCheckToBeUpdatedFile;
    private Action<float>? _onDownloadStatus;
    private Action? _onPatchComplete;
    private Action<bool>? _onEventPopupClosed;
    private Action? _onFirstTimeAppInstall;

    public string AppId => mAppId;
    public string CmsId => mCmsId;

    protected override void Awake() => Log.Debug("QuillPatcher INIT");

    private QuillGamePatcherDummyImpl Impl => GetComponent<QuillGamePatcherDummyImpl>() ?? GameObject.AddComponent<QuillGamePatcherDummyImpl>();

    public void InitPatcher(string cmsId, string appId, string dnsPrefix)
    {
        mCmsId = cmsId;
        mAppId = appId;
        Impl.initPatcher(cmsId, null, dnsPrefix);
    }

    public void ResumeCheckToBeUpdatedFile(string json) => Impl.resumeCheckToBeUpdatedFile(json);

    public string GetListConfig() => Impl.getListConfig();

    /// <summary>The platform's event pop-ups; the desktop has none.</summary>
    public void ShowEvents() { }

    public void SetOnCheckToBeUpdatedFile(Func<string, string> handler) => _onCheckToBeUpdatedFile = handler;
    public void SetOnDownloadStatus(Action<float> handler) => _onDownloadStatus = handler;
    public void SetOnPatchComplete(Action handler) => _onPatchComplete = handler;
    public void SetOnEventPopupClosed(Action<bool> handler) => _onEventPopupClosed = handler;
    public void SetOnFirstTimeAppInstall(Action handler) => _onFirstTimeAppInstall = handler;

    // ---- messages from the patcher
    /// <summary>False when no handler is set.</summary>
    internal bool OnCheckToBeUpdatedFile(string json)
    {
        if (_onCheckToBeUpdatedFile == null) return false;
        ResumeCheckToBeUpdatedFile(_onCheckToBeUpdatedFile(json));
        return true;
    }

    internal void OnDownloadStatus(string percent)
    {
        if (_onDownloadStatus != null && float.TryParse(percent, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float p))
            _onDownloadStatus(p);
    }

    internal void OnPatchComplete() => _onPatchComplete?.Invoke();

    internal void OnEventPopupClosed(string argument) => _onEventPopupClosed?.Invoke(argument == "1");

    internal void OnFirstTimeAppInstall() => _onFirstTimeAppInstall?.Invoke();
}
