namespace PobbleRise.Engine;

/// <summary>Where the engine's date-time comes from: the system clock on the desktop, a manual clock in tests.</summary>
public interface IClockSource
{
    DateTime UtcNow { get; }

    /// <summary>The local offset from UTC at the given instant.</summary>
    TimeSpan LocalOffset(DateTime utc);
}
