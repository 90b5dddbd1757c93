namespace PobbleRise.Server.Api;

/// <summary>Thrown by <see cref="BodyLimitStream"/> when a body passes the operation's limit.</summary>
public sealed class BodyTooLargeException(long limit) : IOException($"The request body is larger than {limit} bytes.")
{
    public long Limit { get; } = limit;
}
