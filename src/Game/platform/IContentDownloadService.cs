using PobbleRise.Content;

namespace PobbleRise;

/// <summary>Content download: fetches the newer design-data files from the content service before the tables load.</summary>
public interface IContentDownloadService
{
    /// <summary>Whether a usable content address is configured.</summary>
    bool IsConfigured { get; }

    /// <summary>
    /// Brings the downloaded files up to date. Progress: (InitDownload, files to fetch, their bytes),
    /// (Downloading, bytes of the current file, 0), (Complete, bytes the file settled, 0). done(true, "") when
    /// downloaded content is in place, done(false, reason) otherwise (the stored or built-in tables then serve).
    /// </summary>
    void Download(Action<DownloadState, float, float> progress, Action<bool, string> done);

    /// <summary>Gives up a download still running (the boot's time limit); what arrived whole stays.</summary>
    void Stop();

    /// <summary>Loads the design tables, file by file from the downloads, else the built-in copy; the tables that came from downloads.</summary>
    IReadOnlyList<string> LoadTables();
}
