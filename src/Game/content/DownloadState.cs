namespace PobbleRise.Content;

/// <summary>Progress notifications of the content download.</summary>
public enum DownloadState
{
    None = 0,
    InitDownload = 1,
    Downloading = 2,
    Complete = 3,
}
