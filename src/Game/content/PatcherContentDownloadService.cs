namespace PobbleRise.Content;

/// <summary>
/// The content download through the login manager's patch: the patcher fetches the version and list documents,
/// <see cref="ResourceManager"/> the files.
/// </summary>
public sealed class PatcherContentDownloadService(ContentSettings settings) : IContentDownloadService
{
    public bool IsConfigured => settings.BaseUri != null;

    public void Download(Action<DownloadState, float, float> progress, Action<bool, string> done)
    {
        var login = LoginManager.instance;
        login.OnDownloadProgress = (state, f1, f2, _) => progress(state, f1, f2);
        login.OnPatchCompleted = ok =>
        {
            login.OnPatchCompleted = static _ => { };
            done(ok, ok ? "" : "no downloaded content: the stored or built-in tables are used");
        };
        login.InitPatcher();
        login.Patch();
    }

    public void Stop()
    {
        if (ResourceManager.HasInstance) ResourceManager.instance.StopDownload();
        if (LoginManager.HasInstance) LoginManager.instance.OnPatchCompleted = static _ => { };
    }

    public IReadOnlyList<string> LoadTables() => LoginManager.instance.LoadGameData();
}
