namespace PobbleRise.Engine;

/// <summary>A fully settable clock for the headless host and tests. The headless host advances it by real frame time.</summary>
public sealed class ManualClock : IClockSource
{
    private DateTime _utcNow;

    public ManualClock(DateTime utcStart, TimeSpan? localOffset = null)
    {
        _utcNow = DateTime.SpecifyKind(utcStart, DateTimeKind.Utc);
        Offset = localOffset ?? TimeSpan.Zero;
    }

    /// <summary>The fixed offset of "local" time from UTC.</summary>
    public TimeSpan Offset { get; set; }

    public DateTime UtcNow => _utcNow;

    public TimeSpan LocalOffset(DateTime utc) => Offset;

    public void Advance(TimeSpan by) => _utcNow = _utcNow.Add(by);

    public void Set(DateTime utc) => _utcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
