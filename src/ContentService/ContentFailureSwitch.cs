using Microsoft.Extensions.Primitives;

namespace PobbleRise.ContentService;

/// <summary>
/// The failure switch in force: "Content:Failure" (none, stall, 404, empty-list, wrong-md5), followed live when
/// appsettings.json changes, or set directly by a test.
/// </summary>
public sealed partial class ContentFailureSwitch
{
    private readonly ILogger _log;
    private volatile int _mode;

    public ContentFailureSwitch(IConfiguration configuration, ILogger<ContentFailureSwitch> log)
    {
        _log = log;
        Mode = Parse(configuration["Content:Failure"]);
        ChangeToken.OnChange(configuration.GetReloadToken, () => Mode = Parse(configuration["Content:Failure"]));
    }

    public ContentFailure Mode
    {
        get => (ContentFailure)_mode;
        set
        {
            if ((int)value == _mode) return;
            _mode = (int)value;
            if (value != ContentFailure.None) FailureOn(_log, Name(value));
            else FailureOff(_log);
        }
    }

    public static string Name(ContentFailure mode) => mode switch
    {
        ContentFailure.Stall => "stall",
        ContentFailure.NotFound => "404",
        ContentFailure.EmptyList => "empty-list",
        ContentFailure.WrongMd5 => "wrong-md5",
        _ => "none",
    };

    /// <summary>An unknown value switches nothing on, with a log line.</summary>
    public ContentFailure Parse(string? text)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "" or "none": return ContentFailure.None;
            case "stall": return ContentFailure.Stall;
            case "404": return ContentFailure.NotFound;
            case "empty-list": return ContentFailure.EmptyList;
            case "wrong-md5": return ContentFailure.WrongMd5;
            default:
                UnknownFailure(_log, text);
                return ContentFailure.None;
        }
    }

    [LoggerMessage(301, LogLevel.Warning, "Failure switch on: {Mode}")]
    private static partial void FailureOn(ILogger log, string mode);

    [LoggerMessage(302, LogLevel.Information, "Failure switch off")]
    private static partial void FailureOff(ILogger log);

    [LoggerMessage(303, LogLevel.Error, "Unknown failure switch \"{Text}\" (none, stall, 404, empty-list, wrong-md5): serving normally")]
    private static partial void UnknownFailure(ILogger log, string? text);
}
