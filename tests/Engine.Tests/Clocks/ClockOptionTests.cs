namespace PobbleRise.Engine.Tests.Clocks;

/// <summary>
/// The game clock started at another date ("--clock"): the option's forms, and the moved clock, which shows the
/// chosen local time and keeps the pace and time zone of the clock under it.
/// </summary>
public class ClockOptionTests
{
    [Theory]
    [InlineData("2026-03-02T09:30", 9, 30)]
    [InlineData("2026-03-02 09:30", 9, 30)]
    [InlineData("2026-03-02", 0, 0)]
    public void TheOptionTakesADateTimeInOneFixedForm(string value, int hour, int minute)
    {
        var o = LaunchOptions.Parse(["--clock", value]);
        Assert.Equal(new DateTime(2026, 3, 2, hour, minute, 0), o.ClockStart);
        // a headless run has no time zone: its UTC is the local time given
        Assert.Equal(DateTimeKind.Utc, o.HeadlessClockStartUtc!.Value.Kind);
        Assert.Equal(o.ClockStart, DateTime.SpecifyKind(o.HeadlessClockStartUtc.Value, DateTimeKind.Unspecified));
    }

    [Theory]
    [InlineData("02/03/2026")]
    [InlineData("tomorrow")]
    public void AnotherFormIsRefusedWithWhatTheOptionNeeds(string value)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--clock", value]));
        Assert.Equal($"option --clock needs a date-time like 2026-03-02T09:30, got \"{value}\"", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)] // a zone ahead of UTC: the start is still read as local time
    [InlineData(-5)]
    public void ItStartsAtTheLocalTimeGivenAndRunsOnWithTheOtherClock(int zoneHours)
    {
        var inner = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(zoneHours));
        var start = new DateTime(2026, 3, 2, 9, 30, 0);
        var clock = new OffsetClock(inner, start);
        GameClock.Source = clock;
        try
        {
            Assert.Equal(start, GameClock.Now);
            inner.Advance(TimeSpan.FromMinutes(90));
            Assert.Equal(start.AddMinutes(90), GameClock.Now);
            Assert.Equal(TimeSpan.FromHours(zoneHours), clock.LocalOffset(clock.UtcNow));
        }
        finally { GameClock.Source = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)); }
    }
}
