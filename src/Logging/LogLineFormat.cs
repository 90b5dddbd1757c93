namespace PobbleRise.Logging;

/// <summary>How a log file writes its lines.</summary>
public enum LogLineFormat
{
    /// <summary>"2026-12-24 17:05:01.123Z INFO category: message", for people reading the game's log.</summary>
    Text,

    /// <summary>One JSON object a line (time, level, category, event, message, named values, scopes, exception), for tools.</summary>
    Json,
}
