namespace PobbleRise.Content;

/// <summary>Steps of the built-in substitute patcher.</summary>
public enum SimplePatcherState
{
    Begin = 0,
    DownloadVersion = 1,
    DownloadList = 2,
    DiffList = 3,
    CheckFileAndDownload = 4,
    End = 5,
}
