namespace PobbleRise;

/// <summary>The desktop's content download until the patcher exists: no content service, so the built-in tables serve.</summary>
public sealed class DesktopContentDownloadService : IContentDownloadService
{
    public const string NotConfigured = "no content service configured: the built-in tables are used";

    public bool IsConfigured => false;

    public void Download(Action<float> progress, Action<bool, string> done) => done(false, NotConfigured);
}
