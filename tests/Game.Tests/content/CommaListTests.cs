using System.Globalization;
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content;

public class CommaListTests
{
    [Theory]
    [InlineData("1,2,3", new[] { 1, 2, 3 })]
    [InlineData(" 1 , 2 ,3 ", new[] { 1, 2, 3 })]
    [InlineData("\t4,\t5", new[] { 4, 5 })]
    [InlineData("-1,07", new[] { -1, 7 })]
    [InlineData("42", new[] { 42 })]
    [InlineData("", new int[0])]
    [InlineData("  ", new int[0])]
    public void ParsesDecimalPiecesWithSpaceAroundThem(string text, int[] expected)
    {
        Assert.Equal(expected, new DocsListTemplete_Int(text).Get());
    }

    [Theory]
    [InlineData("1 2")]
    [InlineData("1,,2")]
    [InlineData("1,a")]
    [InlineData("1.5")]
    [InlineData("1,")]
    public void RejectsPiecesThatAreNotOneInteger(string text)
    {
        Assert.Throws<FormatException>(() => new DocsListTemplete_Int(text).Get());
    }

    [Fact]
    public void ParsedListIsCached()
    {
        var list = new DocsListTemplete_Int("3,4");

        Assert.Same(list.Get(), list.Get());
    }

    [Fact]
    public void NormalRuleListDropsEverySpaceSoDigitsJoin()
    {
        var stage = new Stage { autoGenerateUIDs = " 1 2, 3 ,4" };

        Assert.Equal([12, 3, 4], stage.GetAutoGenerateUIDList());
    }

    [Fact]
    public void HardRulesAndHeightRatesTolerateSpaceAroundButNotInside()
    {
        var ok = new Stage { autoGenerateUIDsHard = " 4 , 5", heighGenerateRate = "100, 80 ,60" };
        Assert.Equal([4, 5], ok.GetAutoGenerateUIDListHard());
        Assert.Equal([100, 80, 60], ok.HeighGenerateRate);

        var bad = new Stage { autoGenerateUIDsHard = "4 5", heighGenerateRate = "10 0" };
        Assert.Throws<FormatException>(() => bad.GetAutoGenerateUIDListHard());
        Assert.Throws<FormatException>(() => bad.HeighGenerateRate);
    }

    [Fact]
    public void StageListsAreKeptOnceFilledAndParsedAgainWhileEmpty()
    {
        var stage = new Stage { autoGenerateUIDs = "" };
        Assert.Empty(stage.GetAutoGenerateUIDList());

        stage.autoGenerateUIDs = "7,8";
        var filled = stage.GetAutoGenerateUIDList();
        stage.autoGenerateUIDs = "9";

        Assert.Equal([7, 8], stage.GetAutoGenerateUIDList());
        Assert.Same(filled, stage.GetAutoGenerateUIDList());
    }

    [Fact]
    public void DecorationsAndHardRangeComeFromTheRow()
    {
        var stage = new Stage { etcObjectID = "1, 3", stageHardStart = 160, stageHardEnd = 225.5f };

        Assert.Equal([1, 3], stage.GetEtcs());
        Assert.Equal(65.5f, stage.GetHardStageRange());
    }

    [Fact]
    public void NumbersReadTheSameUnderAGermanCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            _ = new HeadlessHost();

            var stages = (StageData)DesignTableLoader.LoadTable("StageData",
                """{"stages":[{"uid":0,"goldRate":1.25,"heighGenerateRate":"100, 80","autoGenerateUIDs":"1,2"}]}""");
            DesignTableLoader.LoadTable("SettingData", """{"settings":[{"uid":"friction","value":0.4}]}""");

            Assert.Equal(1.25f, stages.stages[0].goldRate);
            Assert.Equal([100, 80], stages.stages[0].HeighGenerateRate);
            Assert.Equal([1, 2], stages.stages[0].GetAutoGenerateUIDList());
            Assert.Equal(0.4f, SettingData.GetValue("friction"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
