using Pb;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>Levels, prices, sale tickets and purchases on the built-in upgrade table.</summary>
public sealed class UpgradeRuleTests : IDisposable
{
    private readonly LobbyAccount _account = new();

    public void Dispose() => _account.Dispose();

    // The booster count has four rows (800, 2500, 6000, 12000 gold); the boost angle five pearl rows.
    [Theory]
    [InlineData(Slot.PlayerBoosterCountUpgradeLv, 0, 1, false, 800)]
    [InlineData(Slot.PlayerBoosterCountUpgradeLv, 3, 4, false, 12000)]
    [InlineData(Slot.PlayerBoosterCountUpgradeLv, 4, 4, true, -1)]
    [InlineData(Slot.PlayerBoosterCountUpgradeLv, 9, 4, true, -1)]
    [InlineData(Slot.PlayerBoosterDegreeLv, 2, 3, false, 20)]
    public void TheNextRowFollowsTheLevelAndStopsAtTheTop(Slot slot, int level, int nextLevel, bool max, int price)
    {
        _account[slot] = level;
        var next = Upgrade.GetNextUpgrade(slot)!;
        Assert.Equal(nextLevel, next.level);
        Assert.Equal(max, next.IsMaxLevel());
        Assert.Equal(price, next.GetPriceFromLevel());
        _account[Slot.Gold] = 1_000_000;
        _account[Slot.CashGold] = 9_999;
        Assert.Equal(!max, next.IsAbleToBuy(true));
        Assert.Empty(_account.Messages);
    }

    [Theory]
    [InlineData(Slot.PlayerShootPower, Slot.Gold, 150, 150, true, null)]
    [InlineData(Slot.PlayerShootPower, Slot.Gold, 149, 150, false, "not_enough_gold")]
    [InlineData(Slot.PlayerBoosterDegreeLv, Slot.CashGold, 5, 5, true, null)]
    [InlineData(Slot.PlayerBoosterDegreeLv, Slot.CashGold, 4, 5, false, "not_enough_pearl")]
    public void ABalanceEqualToThePriceIsEnoughAndOneLessIsShort(Slot slot, Slot currency, int balance, int price, bool able, string? message)
    {
        _account[currency] = balance;
        var next = Upgrade.GetNextUpgrade(slot)!;
        Assert.Equal(price, next.GetPriceFromLevel());
        Assert.Equal(able, next.IsAbleToBuy(false));
        Assert.Empty(_account.Messages);
        Assert.Equal(able, next.IsAbleToBuy(true));
        Assert.Equal(message == null ? [] : new[] { message }, _account.Messages);
    }

    [Fact]
    public void ABuyPaysRaisesTheLevelAndTheRunSeesTheNewValue()
    {
        _account[Slot.Gold] = 1000;
        Assert.Equal(0f, ExtensionUserData.GetApplyedUpgradeValue(Slot.PlayerShootPower));
        Upgrade.GetNextUpgrade(Slot.PlayerShootPower)!.Buy();
        Assert.Equal(1, _account[Slot.PlayerShootPower]);
        Assert.Equal(850, _account[Slot.Gold]);
        Assert.Equal(150, _account[Slot.Count_UsedValueGold]);
        Assert.Equal(2, Upgrade.GetNextUpgrade(Slot.PlayerShootPower)!.level);
        Assert.Equal(4f, Upgrade.GetCurrentUpgrade(Slot.PlayerShootPower, 0)!.increaseValue);
    }

    [Fact]
    public void ASaleTicketHalvesOnePurchaseAndIsUsedUp()
    {
        _account[Slot.Gold] = 1000;
        _account[Slot.AcountState_Sale_PlayerShootPower] = 1;
        var first = Upgrade.GetNextUpgrade(Slot.PlayerShootPower)!;
        Assert.True(first.IsSaleApplyed());
        Assert.Equal(75, first.GetPriceFromLevel());
        first.Buy();
        Assert.Equal(925, _account[Slot.Gold]);
        Assert.Equal(0, _account[Slot.AcountState_Sale_PlayerShootPower]);
        var second = Upgrade.GetNextUpgrade(Slot.PlayerShootPower)!;
        Assert.False(second.IsSaleApplyed());
        Assert.Equal(300, second.GetPriceFromLevel());
        // upgrades without a sale slot never have a sale
        Assert.False(Upgrade.GetNextUpgrade(Slot.PlayerBoosterCountUpgradeLv)!.IsSaleApplyed());
    }

    [Fact]
    public void TheTotalCountSumsTheNormalSlotsOnce()
    {
        _account[Slot.PlayerShootPower] = 3;
        _account[Slot.PlayerDragValueUpgradeLv] = 2.9; // levels are truncated
        _account[Slot.PlayerBoosterCountUpgradeLv] = 1;
        _account[Slot.PlayerBoosterDegreeLv] = 4; // "speical": not counted
        _account[Slot.PlayerFriendRateLv] = 5;
        Assert.Equal(6, UserDataManager.Instance.GetUpgradeTotalCount);
    }

    [Fact]
    public void EveryBoughtLevelImprovesTheRunAndCostsMoreThanTheOneBelow()
    {
        float drag = SettingData.GetValue("dragValue");
        foreach (var rows in UpgradeData.Get().GroupBy(r => r.userDataType))
        {
            var levels = rows.OrderBy(r => r.level).ToList();
            Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(r => r.level));
            // the drag level replaces the run's drag, so each one must be below the drag without it
            float previous = rows.Key == nameof(Slot.PlayerDragValueUpgradeLv) ? drag : 0f;
            int price = 0;
            foreach (var row in levels)
            {
                if (rows.Key == nameof(Slot.PlayerDragValueUpgradeLv)) Assert.True(row.increaseValue < previous, $"{rows.Key} {row.level}: drag {row.increaseValue} is not below {previous}");
                else Assert.True(row.increaseValue > previous, $"{rows.Key} {row.level}: {row.increaseValue} is not above {previous}");
                Assert.True(row.price > price && row.salePrice < row.price, $"{rows.Key} {row.level}: prices");
                previous = row.increaseValue;
                price = row.price;
            }
        }
    }
}
