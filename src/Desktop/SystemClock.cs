using PobbleRise.Engine;

namespace PobbleRise.Desktop;

/// <summary>The machine's clock and time zone: the only place the game reads the wall clock.</summary>
internal sealed class SystemClock : IClockSource
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeSpan LocalOffset(DateTime utc) => TimeZoneInfo.Local.GetUtcOffset(utc);
}
