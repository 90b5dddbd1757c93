namespace PobbleRise;

/// <summary>Content download: fetches the newer design-data files from the content service before the tables load.</summary>
public interface IContentDownloadService
{
    /// <summary>Whether a content service is configured.</summary>
    bool IsConfigured { get; }

    /// <summary>Brings the downloaded files up to date; done(true, "") when they are, done(false, reason) otherwise (the built-in tables then serve).</summary>
    void Download(Action<float> progress, Action<bool, string> done);
}
