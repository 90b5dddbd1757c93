using System.Net;

namespace PobbleRise.Server.Api;

/// <summary>
/// Every line the player operations write. Only player names, realms, addresses and sizes appear:
/// keys (credentials and meta names alike), device ids and meta values never reach the log.
/// </summary>
public static partial class ApiLog
{
    [LoggerMessage(1, LogLevel.Information, "Registered player {Player} in realm {Realm}")]
    public static partial void Registered(ILogger log, string player, string realm);

    [LoggerMessage(2, LogLevel.Information, "Refused {Operation} from {Address}: {Code}")]
    public static partial void Refused(ILogger log, string operation, IPAddress? address, string code);

    [LoggerMessage(3, LogLevel.Debug, "Stored a meta of {Bytes} bytes")]
    public static partial void Stored(ILogger log, int bytes);

    [LoggerMessage(4, LogLevel.Debug, "Read a meta (found: {Found})")]
    public static partial void Read(ILogger log, bool found);

    [LoggerMessage(5, LogLevel.Warning, "Refused a request from {Address}: rate limit reached")]
    public static partial void RateLimited(ILogger log, IPAddress? address);
}
