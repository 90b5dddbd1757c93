using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content;

public class SettingDataTests
{
    private static SettingData Table(params (string key, float value)[] rows)
    {
        var table = new SettingData();
        foreach (var (key, value) in rows) table.settings.Add(new Setting { uid = key, value = value });
        return table;
    }

    [Fact]
    public void RowsWithAnEmptyKeyAreLeftOutOfTheMap()
    {
        _ = new HeadlessHost();
        Table(("a", 1), ("", 2));

        var map = SettingData.Get();

        Assert.Equal(["a"], map.Keys);
        Assert.Equal(1f, SettingData.GetValue("a"));
    }

    [Fact]
    public void DuplicateKeyFailsTheFirstLookupAndLeavesTheRowsBeforeIt()
    {
        _ = new HeadlessHost();
        var log = new LogCapture();
        Table(("a", 1), ("b", 2), ("a", 3), ("c", 4));

        Assert.Throws<ArgumentException>(() => SettingData.Get());

        Assert.Contains("a key same ", log.Errors);
        var partial = SettingData.Get();
        Assert.Equal(1f, partial["a"].value);
        Assert.Equal(2f, partial["b"].value);
        Assert.False(partial.ContainsKey("c"));
    }

    [Fact]
    public void RequiredKeyMissingThrowsAndOptionalKeyFallsBack()
    {
        _ = new HeadlessHost();
        Table(("present", 7.9f));

        Assert.Throws<KeyNotFoundException>(() => SettingData.GetValue("absent"));
        Assert.Throws<KeyNotFoundException>(() => SettingData.Get()["absent"]);
        Assert.Null(SettingData.Find("absent"));
        Assert.Equal(SettingKeys.DefaultOpenClamboxCooltime, SettingData.GetIntOr(SettingKeys.OpenClamboxCooltime, SettingKeys.DefaultOpenClamboxCooltime));
        Assert.Equal(7, SettingData.GetIntOr("present", 240));
    }

    [Theory]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(0.99f, 0)]
    [InlineData(240f, 240)]
    public void IntegerReadingTruncatesTowardZero(float value, int expected)
    {
        _ = new HeadlessHost();
        Table(("k", value));

        Assert.Equal(expected, SettingData.GetInt("k"));
    }

    [Fact]
    public void ProbabilityHappensOnlyWhenTheValueIsAboveTheDraw()
    {
        var row = new Setting { uid = "p", value = 0.3f };

        Assert.True(row.Happens(0.29f));
        Assert.False(row.Happens(0.3f));
        Assert.False(new Setting { value = 0f }.Happens(0f));
    }

    [Fact]
    public void MapIsBuiltOnceWhileTheLastLoadedTableIsPublished()
    {
        _ = new HeadlessHost();
        Table(("first", 1));
        var map = SettingData.Get();

        var second = Table(("second", 2));

        Assert.Same(second.settings, SettingData.PublishedList);
        Assert.Same(map, SettingData.Get());
        Assert.True(SettingData.Get().ContainsKey("first"));
        Assert.False(SettingData.Get().ContainsKey("second"));
    }

    [Fact]
    public void ProcessResetForgetsTheMapAndTheList()
    {
        _ = new HeadlessHost();
        Table(("a", 1));
        _ = SettingData.Get();

        _ = new HeadlessHost();

        Assert.Empty(SettingData.PublishedList);
        Assert.Empty(SettingData.Get());
    }

    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(7, 1, false)]
    [InlineData(10, 2, true)]
    [InlineData(100, 2, true)]
    public void ClamLevelCountsThresholdsUntilOneIsNotReachedOrAbsent(int total, int level, bool logsTheSearch)
    {
        _ = new HeadlessHost();
        var log = new LogCapture();
        Table(("clam_lv_by_upgrade_1", 5), ("clam_lv_by_upgrade_2", 10));

        Assert.Equal(level, SettingData.GetClamLevelByUpgrade(total));

        if (logsTheSearch)
            Assert.Equal(["total_upgraded_count : " + total, "current_level : " + level], log.Errors);
        else
            Assert.Empty(log.Errors);
    }

    [Fact]
    public void ClamLevelStopsAtNineWithoutLogging()
    {
        _ = new HeadlessHost();
        var log = new LogCapture();
        var table = Table();
        for (int i = 1; i <= 9; i++) table.settings.Add(new Setting { uid = "clam_lv_by_upgrade_" + i, value = i });

        Assert.Equal(9, SettingData.GetClamLevelByUpgrade(50));
        Assert.Empty(log.Errors);
    }
}
