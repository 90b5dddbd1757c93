using PobbleRise.Logging;

namespace PobbleRise.Server.Options;

/// <summary>Section "Logging:File": JSON lines, one file a day, rolled by size.</summary>
public sealed class FileLogOptions
{
    public const string Section = "Logging:File";

    public bool Enabled { get; set; } = true;

    /// <summary>Empty means "logs" inside the data folder.</summary>
    public string? Directory { get; set; }

    public long MaxFileBytes { get; set; } = 10 * 1024 * 1024;
    public int MaxFiles { get; set; } = 30;

    /// <summary>The rolling file these settings describe: "server-YYYYMMDD.log", JSON lines.</summary>
    public RollingFileSettings ToRollingFile() => new()
    {
        FilePrefix = "server-",
        Format = LogLineFormat.Json,
        MaxFileBytes = MaxFileBytes,
        MaxFiles = MaxFiles,
    };
}
