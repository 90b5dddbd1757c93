using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace PobbleRise.Engine;

/// <summary>The one log of the process. Hosts install a factory (console and file); tests may add a capturing provider.</summary>
public static class Log
{
    private static ILoggerFactory _factory = NullLoggerFactory.Instance;
    private static ILogger _logger = NullLogger.Instance;

    public static ILoggerFactory Factory
    {
        get => _factory;
        set
        {
            _factory = value;
            _logger = value.CreateLogger("PobbleRise");
        }
    }

    /// <summary>Also receives every line; tests read it to assert on what was logged.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static ILogger Create(string category) => _factory.CreateLogger(category);

    /// <summary>Whether a debug line would go anywhere: check it before building one in a frame's work.</summary>
    public static bool DebugEnabled => _logger.IsEnabled(LogLevel.Debug) || LineWritten != null;

    /// <summary>Detail for whoever debugs (off unless the log level is debug).</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>A normal event an operator may want to see.</summary>
    public static void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Something went wrong and the game carries on with a fallback.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>A fault: something the game needed is missing or failed.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(Exception e, string message) => Write(LogLevel.Error, message + ": " + e);

    private static void Write(LogLevel level, string message)
    {
        // (the call builds an argument array even for a logger that drops the line)
        if (_logger.IsEnabled(level)) _logger.Log(level, "{Message}", message);
        LineWritten?.Invoke(level, message);
    }

    internal static void ResetListeners() => LineWritten = null;
}
