namespace PobbleRise.Engine;

/// <summary>
/// Another clock moved by a fixed amount: it runs at the other clock's pace from a chosen start, in the other
/// clock's time zone. The development option that starts the game on another date uses it.
/// </summary>
public sealed class OffsetClock : IClockSource
{
    private readonly IClockSource _inner;
    private readonly TimeSpan _shift;

    /// <param name="inner">The clock whose pace and time zone are kept.</param>
    /// <param name="localStart">The local date-time this clock shows now.</param>
    public OffsetClock(IClockSource inner, DateTime localStart)
    {
        _inner = inner;
        var now = inner.UtcNow;
        var startUtc = DateTime.SpecifyKind(localStart, DateTimeKind.Utc) - inner.LocalOffset(now);
        _shift = startUtc - now;
    }

    public DateTime UtcNow => _inner.UtcNow + _shift;

    public TimeSpan LocalOffset(DateTime utc) => _inner.LocalOffset(utc);
}
