namespace PobbleRise.Server.Options;

/// <summary>Section "RateLimit": a fixed window of requests per client address on the player operations.</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimit";

    public bool Enabled { get; set; } = true;
    public int PermitLimit { get; set; } = 300;
    public int WindowSeconds { get; set; } = 60;
}
