using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace PobbleRise.Logging;

/// <summary>
/// One line an entry, as its provider's format says: text ("time LEVEL category: message") or one JSON object
/// (time, level, category, event, message, the template's named values, scopes, exception).
/// </summary>
public sealed class RollingFileLogger(string category, RollingFileLoggerProvider provider) : ILogger
{
    private const string OriginalFormat = "{OriginalFormat}";

    // A log is read by people and tools, not embedded in HTML: keep '+' and quotes in messages readable.
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull =>
        provider.Scopes?.Push(state);

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
            return;
        if (provider.Format == LogLineFormat.Text)
        {
            provider.Enqueue(TextLine(logLevel, formatter(state, exception), exception));
            return;
        }
        using var buffer = new MemoryStream(256);
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("time", provider.Time.GetUtcNow().ToString("O"));
            json.WriteString("level", logLevel.ToString());
            json.WriteString("category", category);
            if (eventId.Id != 0)
                json.WriteNumber("event", eventId.Id);
            if (!string.IsNullOrEmpty(eventId.Name))
                json.WriteString("event_name", eventId.Name);
            json.WriteString("message", formatter(state, exception));
            if (state is IReadOnlyList<KeyValuePair<string, object?>> values && values.Count > 0)
            {
                json.WriteStartObject("state");
                foreach (var (key, value) in values)
                {
                    if (key != OriginalFormat)
                        json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                }
                json.WriteEndObject();
            }
            WriteScopes(json);
            if (exception is not null)
                json.WriteString("exception", exception.ToString());
            json.WriteEndObject();
        }
        provider.Enqueue(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    private string TextLine(LogLevel level, string message, Exception? exception)
    {
        var time = provider.Time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var text = $"{time} {LevelWord(level)} {category}: {message}";
        return exception is null ? text : text + " " + exception;
    }

    /// <summary>The level as the text lines write it: DEBUG, INFO, WARN, ERROR, CRIT (TRACE below debug).</summary>
    public static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Trace => "TRACE",
        LogLevel.Debug => "DEBUG",
        LogLevel.Information => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "CRIT",
    };

    private void WriteScopes(Utf8JsonWriter json)
    {
        if (provider.Scopes is not { } scopes)
            return;
        var any = false;
        scopes.ForEachScope((scope, writer) =>
        {
            if (!any)
            {
                writer.WriteStartArray("scopes");
                any = true;
            }
            writer.WriteStringValue(Convert.ToString(scope, System.Globalization.CultureInfo.InvariantCulture));
        }, json);
        if (any)
            json.WriteEndArray();
    }
}
