using Microsoft.Extensions.Logging;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content;

/// <summary>Collects the log lines written after it was made (make it after the test's host).</summary>
internal sealed class LogCapture
{
    public readonly List<string> Errors = new();

    public LogCapture() => Log.LineWritten += (level, line) =>
    {
        if (level >= LogLevel.Error) Errors.Add(line);
    };
}
