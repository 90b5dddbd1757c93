using Pb;
using PobbleRise.Engine;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.clambox;

/// <summary>The clam box's draw: level, weighted walk, all-or-none opening, the reward groups and the published odds.</summary>
public sealed class ClamBoxDrawTests : IDisposable
{
    private readonly LobbyAccount _account = new();

    public void Dispose() => _account.Dispose();

    private sealed class Row(int weight, bool eligible = true)
    {
        public int Weight { get; } = weight;
        public bool Eligible { get; } = eligible;
    }

    [Theory]
    [InlineData(0, 0)] // weights 1, 0, 3: r = 0 is the first row
    [InlineData(1, 2)] // the weight-0 row is never chosen
    [InlineData(3, 2)]
    [InlineData(4, -1)] // r past the total: nothing
    public void TheWalkSkipsZeroWeights(int r, int expected)
    {
        var rows = new[] { new Row(1), new Row(0), new Row(3) };
        var picked = WeightedDraw.Pick(rows, x => x.Eligible, x => x.Weight, r);
        Assert.Equal(expected, picked == null ? -1 : Array.IndexOf(rows, picked));
    }

    [Fact]
    public void IneligibleRowsAddNoWeightAndAGroupWithNoneEligibleGivesNothing()
    {
        var rows = new[] { new Row(5, eligible: false), new Row(2) };
        Assert.Equal(2, WeightedDraw.Total(rows, x => x.Eligible, x => x.Weight));
        Assert.Same(rows[1], WeightedDraw.Pick(rows, x => x.Eligible, x => x.Weight, 0));
        var none = new[] { new Row(5, eligible: false), new Row(2, eligible: false) };
        Assert.Null(WeightedDraw.Draw(none, x => x.Eligible, x => x.Weight, new GameRandom(1)));
        Assert.Empty(WeightedDraw.Odds(none, x => x.Eligible, x => x.Weight));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)] // threshold 2 reached
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(9, 3)]
    public void TheLevelFollowsTheUpgradesBought(int shootPowerLevel, int level)
    {
        _account[Slot.PlayerShootPower] = shootPowerLevel;
        Assert.Equal(shootPowerLevel, UserDataManager.Instance.GetUpgradeTotalCount);
        Assert.Equal(level, UserDataManager.Instance.GetClamBoxLevel);
    }

    [Fact]
    public void OpeningGrantsEveryDrawAndRecordsTheHistory()
    {
        double gold = _account[Slot.Gold];
        var rows = ClambBox.OpenClamBoxes(2, 3, new GameRandom(7))!;
        Assert.Equal(6, rows.Count);
        Assert.All(rows, r => Assert.Equal(0, r.level));
        double goldDrawn = rows.Where(r => r.uidForItem == "1").Sum(r => r.amount);
        Assert.Equal(gold + goldDrawn, _account[Slot.Gold]);
        Assert.Equal(rows.Select(r => r.uid), ClambBox.GetHistory());
        // the history keeps the last fifty
        for (int i = 0; i < 10; i++) ClambBox.OpenClamBoxes(2, 3, new GameRandom(i));
        Assert.Equal(ClambBox.HistoryLength, ClambBox.GetHistory().Count);
    }

    [Fact]
    public void AMissingItemGrantsNothingAndKeepsTheBoxes()
    {
        // every draw at level 0 lands on a row whose item is not in the catalogue
        new ClambBoxData { clambBoxes = { new ClambBox { uid = "clam.broken", level = 0, uidForItem = "no such item", amount = 1, cntForChance = 1_000_000 } } }.Init();
        var before = Enum.GetValues<Slot>().Where(s => s != Slot.None).ToDictionary(s => s, s => _account[s]);
        Assert.Null(ClambBox.OpenClamBoxes(3, 3, new GameRandom(3)));
        Assert.Contains(_account.Bed.Lines, l => l.Contains("item is none : no such item"));
        Assert.All(before, kv => Assert.Equal(kv.Value, _account[kv.Key]));
        Assert.Empty(ClambBox.GetHistory());
    }

    [Fact]
    public void AHeldSaleTicketIsNeverDrawnAndOneDrawnIsNotDrawnTwice()
    {
        _account[Slot.PlayerShootPower] = 2; // level 1 carries the sale tickets
        var group = ClambBox.GetLevelGroup(1)!;
        var tickets = group._ClambBoxs.Where(r => PbItem.GetItem(r.uidForItem, 0)!.IsAcountStateItem()).ToList();
        Assert.NotEmpty(tickets);
        var held = PbItem.GetItem(tickets[0].uidForItem, 0)!._UserDataType;
        _account[held] = 1;
        Assert.DoesNotContain(group.GetOdds(), o => o.Row == tickets[0]);
        Assert.Equal(1d, group.GetOdds().Sum(o => o.Chance), 9);
        _account[held] = 0;
        // one opening of many boxes hands each ticket out at most once
        var rows = ClambBox.OpenClamBoxes(200, 3, new GameRandom(11))!;
        foreach (var ticket in tickets) Assert.True(rows.Count(r => r.uidForItem == ticket.uidForItem) <= 1, ticket.uid);
    }

    [Fact]
    public void A100000DrawSampleMatchesThePublishedOdds()
    {
        _account[Slot.PlayerShootPower] = 2;
        var group = ClambBox.CurrentGroup()!;
        var odds = group.GetOdds();
        var seen = odds.ToDictionary(o => o.Row, _ => 0);
        var random = new GameRandom(2026);
        const int draws = 100_000;
        for (int i = 0; i < draws; i++) seen[group.Draw(random)!]++;
        foreach (var (row, chance) in odds)
        {
            // five standard deviations of a binomial count
            double sigma = Math.Sqrt(draws * chance * (1 - chance));
            Assert.InRange(seen[row], draws * chance - 5 * sigma - 1, draws * chance + 5 * sigma + 1);
        }
    }

    [Fact]
    public void TheRewardGroupDrawsAPrivateCopyAndSkipsHeldTickets()
    {
        var reward = RewardTable.GetRandomReward("1", new GameRandom(5))!;
        var row = RewardTable.GetGroup("1").First(r => r.uidForItem == reward.uid && r.amount == reward._Amount);
        Assert.Equal(0, PbItemData.Get(reward.uid)!._Amount);
        Assert.Equal(row.amount, reward._Amount);
        foreach (var ticket in RewardTable.GetGroup("1").Where(r => PbItemData.Get(r.uidForItem)!.IsAcountStateItem()))
            _account[PbItemData.Get(ticket.uidForItem)!._UserDataType] = 1;
        var odds = RewardTable.GetOdds("1");
        Assert.All(odds, o => Assert.False(PbItemData.Get(o.Row.uidForItem)!.IsAcountStateItem()));
        Assert.Null(RewardTable.GetRandomReward("no such group", new GameRandom(5)));
    }
}
