namespace PobbleRise.Logging;

/// <summary>Where and how a rolling log writes: "{prefix}YYYYMMDD.log", then "-1", "-2"... when a file passes its size.</summary>
public sealed record RollingFileSettings
{
    /// <summary>File names start with this, for example "server-" or "game-".</summary>
    public string FilePrefix { get; init; } = "log-";

    public LogLineFormat Format { get; init; } = LogLineFormat.Json;

    public long MaxFileBytes { get; init; } = 10 * 1024 * 1024;

    /// <summary>How many files are kept; older ones are deleted.</summary>
    public int MaxFiles { get; init; } = 30;
}
