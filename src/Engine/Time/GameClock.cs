namespace PobbleRise.Engine;

/// <summary>The process's date-time. Game code reads "now" here, never from <see cref="DateTime"/> directly.</summary>
public static class GameClock
{
    private static readonly ManualClock DefaultClock = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));

    public static IClockSource Source { get; set; } = DefaultClock;

    public static DateTime UtcNow => Source.UtcNow;

    /// <summary>Local date-time (Kind = Local semantics, stored as Unspecified so it never converts again).</summary>
    public static DateTime Now
    {
        get
        {
            var utc = Source.UtcNow;
            return DateTime.SpecifyKind(utc + Source.LocalOffset(utc), DateTimeKind.Unspecified);
        }
    }

    public static DateTime Today => Now.Date;
}
