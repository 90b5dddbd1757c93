/*
 * Exercises the statistics that PlayingGameManager keeps for a run, both directly and through
 * ExtensionPlayerData, which reach the same values. The early tests need only a bare HeadlessHost,
 * while the later ones load the run scene and look at what the report and the on-screen read-outs
 * make of the store. The manager is reached through a static instance that is replaced when the
 * run scene loads, so each test builds its host or game before it asks for the instance.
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
    /// <summary>
    /// Reading a statistic that was never written gives 0, and a written one can also be read
    /// through the value Get returns. Init then takes the written 0.5 back to 0.
    /// </summary>
    [Fact]
    public void ReadingCreatesAZeroAndWritingCreatesTheValue()
    {
        _ = new HeadlessHost();
        var m = PlayingGameManager.instance;

        Assert.Equal(0, m[DataType.GetClambInGame]);
        m[DataType.StageBgAlpha] = 0.5;
        Assert.Equal(0.5, m.Get(DataType.StageBgAlpha).Value);

        m.Init();
        Assert.Equal(0, m[DataType.StageBgAlpha]);
    }

    [Fact]
    public void StatisticsNotifyOnlyOnChange()
    {
        // The host is discarded because only its construction matters: it has to come before the
        // first use of the manager.
        _ = new HeadlessHost();
        var seen = new List<double>();
        using var sub = ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Subscribe(seen.Add);

        PlayingGameManager.instance[DataType.PlayerCurrentSpeed] = 3;
        PlayingGameManager.instance[DataType.PlayerCurrentSpeed] = 3;
        PlayingGameManager.instance[DataType.PlayerCurrentSpeed] = 4;

        // Subscribing delivers the current value at once, hence the leading 0. The second write of
        // 3 equals the stored value and is not announced, so three writes give two further
        // entries.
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
        // The trace in numbers: 0 at subscription, 2 once RewardedAdGold is set, 2 + 128 = 130
        // with Done. Setting Done again leaves 130 and announces nothing, and clearing
        // RewardedAdGold leaves 128.
        Assert.Equal([0, 2, 130, 128], sets);
    }

    [Fact]
    public void EveryLoadOfTheRunSceneStartsWithFreshStatistics()
    {
        var bed = FreshGame.RunScene();
        var first = PlayingGameManager.instance;
        // A value other than 0 is left in the first manager, so that anything carried over into
        // the next load would show in the last assertion.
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
        // The names come from the enum itself, so a newly added statistic is checked here without
        // a change to the test.
        foreach (var name in Enum.GetNames<DataType>()) Assert.True(stats.ContainsKey(name), name);
        Assert.Equal(bed.Stat(DataType.PlayerCurrentSpeed), (double)stats["PlayerCurrentSpeed"]!);
        Assert.Equal(0, (int)run["stageIndex"]!);
        var c = run["character"]!.AsObject();
        // Position and velocity are rounded to four places but compared to three, which leaves
        // room for a difference in the last digit.
        Assert.Equal(Math.Round(bed.Player.Transform.Position.X, 4), (double)c["x"]!, 3);
        Assert.Equal(Math.Round(bed.Body.Velocity.Y, 4), (double)c["vy"]!, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRunStatsOptionListsEveryStatisticLiveOnTheRunScreen(bool option)
    {
        // The options are registered before Parse is handed --run-stats.
        GameSetup.RegisterOptions();
        var game = FreshGame.Start(options: LaunchOptions.Parse(option ? ["--run-stats"] : []),
            services: b => b.Replace<IRunAccount>(new RunAccountStandIn()));
        game.Host.LoadScene(MainGameScene.Name);
        game.Host.Step();
        var readouts = new List<ShowPlayingData>();
        StaticObjects.PlayGameUI!.GameObject.GetComponentsInChildren(readouts);
        if (!option)
        {
            Assert.Empty(readouts);
            return;
        }
        // Both sides are sorted, so the order on screen does not matter, but a missing or doubled
        // read-out fails.
        Assert.Equal(Enum.GetValues<DataType>().Order(), readouts.Select(r => r.TypeOfUserDataType).Order());
        var distance = readouts.Single(r => r.TypeOfUserDataType == DataType.MovedDistance);
        // the first frame: the value alone (the names are longer than five letters)
        Assert.Equal("0", distance.myText!.Value);
        // Distances show at most two decimals, with no padding zeros and no thousands separator:
        // 123.456 becomes 123.46, and 1234.5 stays as it is.
        PlayingGameManager.instance[DataType.MovedDistance] = 123.456;
        Assert.Equal("123.46 m", distance.myText.Value);
        PlayingGameManager.instance[DataType.MovedDistance] = 1234.5;
        Assert.Equal("1234.5 m", distance.myText.Value);
        Assert.True(distance.myText.GameObject.ActiveInHierarchy);
        // the list stands clear under the buttons of the corner
        var hud = (PlayGameUIDialog)StaticObjects.PlayGameUI!;
        var list = GameObject.Find("RunStats")!.GetComponent<RectTransform>()!.PixelRect;
        // Y grows downwards in these rectangles, so the list is clear of a button when its
        // smallest Y is not less than the button's largest.
        foreach (var button in new[] { hud.btnStop!, hud.btnHelp! })
            Assert.True(list.YMin >= button.GetComponent<RectTransform>()!.PixelRect.YMax, $"the read-outs {list} run into {button.GameObject.Name}");
    }

    /// <summary>
    /// The type 42 prints as its number, two characters, and so leads the first text; SpeedLevel
    /// has ten letters and is left out. Prefix and suffix are absent from the first text as well:
    /// "Lv " and "!" appear only after the change to 7.
    /// </summary>
    [Theory]
    [InlineData(42, "", "", "42 : 0", "7")]                // a name of at most five letters leads the first text
    [InlineData((int)DataType.SpeedLevel, "Lv ", "!", "0", "Lv 7!")]
    public void AReadOutShowsItsValueWithItsPrefixAndSuffixOnceItChanges(int type, string preFix, string postFix, string first, string afterChange)
    {
        var game = FreshGame.RunScene();
        var label = DialogKit.Node("ReadOut", StaticObjects.PlayGameUI!.Transform);
        var readout = label.GameObject.AddComponent<ShowPlayingData>();
        readout.myText = label.GameObject.AddComponent<Text>();
        readout.TypeOfUserDataType = (DataType)type;
        readout.preFix = preFix;
        readout.postFix = postFix;
        // The label, type, prefix and suffix are all set before this step, after which the first
        // text is there to read.
        game.Host.Step();
        Assert.Equal(first, readout.myText.Value);
        PlayingGameManager.instance[(DataType)type] = 7;
        Assert.Equal(afterChange, readout.myText.Value);
    }
}
