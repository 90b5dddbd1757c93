/*
 * Checks the store that holds a run's numbers and result flags, and the report section written
 * from it. PlayingGameManager.instance is the shared store, and ExtensionPlayerData reaches the
 * same values as observables. Loading the run scene replaces the instance, so a reference kept
 * across a load points to the old one.
 */
using System.Text.Json.Nodes;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Flag = PobbleRise.PlayingGameManager.GameResultActionFlag;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The run's statistics store, its flag set and the run's part of the report.</summary>
public class StatisticsTests
{
    [Fact]
    public void ReadingCreatesAZeroAndWritingCreatesTheValue()
    {
        _ = new HeadlessHost();
        var m = PlayingGameManager.instance;

        Assert.Equal(0, m[DataType.GetClambInGame]);
        m[DataType.StageBgAlpha] = 0.5;
        Assert.Equal(0.5, m.Get(DataType.StageBgAlpha).Value);

        // Init drops what was written: 0.5 reads as 0 again.
        m.Init();
        Assert.Equal(0, m[DataType.StageBgAlpha]);
    }

    [Fact]
    public void StatisticsNotifyOnlyOnChange()
    {
        _ = new HeadlessHost();
        var seen = new List<double>();
        using var sub = ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Subscribe(seen.Add);

        PlayingGameManager.instance[DataType.PlayerCurrentSpeed] = 3;
        PlayingGameManager.instance[DataType.PlayerCurrentSpeed] = 3;
        PlayingGameManager.instance[DataType.PlayerCurrentSpeed] = 4;

        // Subscribing delivers the current value, 0, at once. The second write of 3 changes
        // nothing and is not passed on.
        Assert.Equal([0, 3, 4], seen);
    }

    [Fact]
    public void FlagsAreBitsOfOneObservableSet()
    {
        _ = new HeadlessHost();
        var sets = new List<int>();
        using var sub = PlayingGameManager.instance.ReactiveStatus.Subscribe(sets.Add);

        ExtensionPlayerData.SetStat(Flag.RewardedAdGold);
        ExtensionPlayerData.SetStat(Flag.Done);
        ExtensionPlayerData.SetStat(Flag.Done);
        ExtensionPlayerData.ResetStat(Flag.RewardedAdGold);

        Assert.True(ExtensionPlayerData.InStatOn(Flag.Done));
        Assert.False(ExtensionPlayerData.InStatOn(Flag.RewardedAdGold));
        // RewardedAdGold is bit 2 and Done is bit 128: 0, then 2, then 2 + 128 = 130. Setting Done
        // again is silent, and clearing the first flag leaves 128.
        Assert.Equal([0, 2, 130, 128], sets);
    }

    [Fact]
    public void EveryLoadOfTheRunSceneStartsWithFreshStatistics()
    {
        var bed = FreshGame.RunScene();
        // Held on purpose, because after the reload the instance property leads to another object.
        var first = PlayingGameManager.instance;
        first[DataType.GetClambInGame] = 5;

        bed.Host.LoadScene(MainGameScene.Name);
        bed.Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.Equal(0, PlayingGameManager.instance[DataType.GetClambInGame]);
    }

    [Fact]
    public void TheReportNamesEveryStatisticTheStageAndTheCharactersMotion()
    {
        var bed = FreshGame.RunScene();
        bed.LaunchCharacter();
        bed.Host.Frames(30);
        var report = new JsonObject();

        RunReportSection.Write(report);

        var run = report["run"]!.AsObject();
        var stats = run["statistics"]!.AsObject();
        // Runs over the enum itself, so a newly added statistic must also appear in the report.
        foreach (var name in Enum.GetNames<DataType>()) Assert.True(stats.ContainsKey(name), name);
        Assert.Equal(bed.Stat(DataType.PlayerCurrentSpeed), (double)stats["PlayerCurrentSpeed"]!);
        Assert.Equal(0, (int)run["stageIndex"]!);
        var c = run["character"]!.AsObject();
        // The report rounds to four decimals; comparing to three leaves room for the conversion
        // between float and double.
        Assert.Equal(Math.Round(bed.Player.Transform.Position.X, 4), (double)c["x"]!, 3);
        Assert.Equal(Math.Round(bed.Body.Velocity.Y, 4), (double)c["vy"]!, 3);
    }
}
