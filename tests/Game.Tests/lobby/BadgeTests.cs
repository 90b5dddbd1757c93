using Pb;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>Red-dot badges follow the account.</summary>
public sealed class BadgeTests : IDisposable
{
    private readonly LobbyAccount _account = new();

    // Gold is observed once something reads its slot object, as the lobby's gold counter does.
    public BadgeTests() => _ = ExtensionUserData.Get(Slot.Gold);

    public void Dispose() => _account.Dispose();

    private GameObject Badge(RedDotCondition condition)
    {
        var go = new GameObject("badge " + condition);
        go.AddComponent<RedDotSystem>()._RedDotCondition = condition;
        _account.Bed.Host.Step();
        return go;
    }

    [Fact]
    public void TheUpgradeBadgeAppearsWhenAnUpgradeBecomesAffordableAndGoesWhenItIsBought()
    {
        var badge = Badge(RedDotCondition.Able2Upgrade);
        Assert.False(badge.ActiveSelf);
        // the cheapest gold upgrade is launch power at 150
        _account[Slot.Gold] = 149;
        Assert.False(badge.ActiveSelf);
        _account[Slot.Gold] = 150;
        Assert.True(badge.ActiveSelf);
        Upgrade.GetNextUpgrade(Slot.PlayerShootPower)!.Buy();
        Assert.Equal(0, _account[Slot.Gold]);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void PearlsAloneLightNoUpgradeBadge()
    {
        var badge = Badge(RedDotCondition.Able2Upgrade);
        _account[Slot.CashGold] = 9_999;
        Assert.False(badge.ActiveSelf);
        // spending down below the cheapest gold row (150) clears the badge at once
        _account[Slot.Gold] = 220;
        Assert.True(badge.ActiveSelf);
        _account[Slot.Gold] = 50;
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void TheLobbyDotIsTakenAgainWhenABadgeStarts()
    {
        var lobby = Badge(RedDotCondition.Able2LobbyReddot);
        Assert.False(lobby.ActiveSelf);
        _account[Slot.Gold] = 10_000;
        Assert.True(RedDotCondition.Able2Upgrade.Get().Value);
        // the lobby-wide dot follows achievements and new badges, not every gold change
        Assert.False(lobby.ActiveSelf);
        Badge(RedDotCondition.Able2Upgrade);
        Assert.True(lobby.ActiveSelf);
    }
}
