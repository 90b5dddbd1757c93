namespace PobbleRise.Engine.Tests.Clocks;

/// <summary>The clock moved to another start: it shows the chosen local time, keeps the pace and the time zone.</summary>
public class OffsetClockTests
{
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
