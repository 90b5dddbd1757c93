using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace PobbleRise.Engine;

/// <summary>Writes the log to "game.log" in a folder, keeping the previous run as "game.1.log" and so on.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<string, FileLogger> _loggers = new();

    public FileLoggerProvider(string folder, string baseName = "game", int keep = 5, Func<DateTime>? clock = null)
    {
        Directory.CreateDirectory(folder);
        Rotate(folder, baseName, keep);
        _writer = new StreamWriter(new FileStream(Path.Combine(folder, baseName + ".log"), FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Clock = clock ?? (() => GameClock.UtcNow);
    }

    internal Func<DateTime> Clock { get; }

    private static void Rotate(string folder, string baseName, int keep)
    {
        for (int i = keep - 1; i >= 1; i--)
        {
            string from = Path.Combine(folder, i == 1 ? baseName + ".log" : $"{baseName}.{i - 1}.log");
            string to = Path.Combine(folder, $"{baseName}.{i}.log");
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
    }

    public ILogger CreateLogger(string categoryName) => _loggers.GetOrAdd(categoryName, c => new FileLogger(this, c));

    internal void Write(string line)
    {
        lock (_gate) _writer.WriteLine(line);
    }

    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string text = formatter(state, exception);
            if (exception != null) text += " " + exception;
            owner.Write($"{owner.Clock():yyyy-MM-dd HH:mm:ss.fff} {Short(logLevel)} {category}: {text}");
        }

        private static string Short(LogLevel l) => l switch
        {
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            LogLevel.Critical => "CRIT",
            _ => "INFO",
        };
    }
}
