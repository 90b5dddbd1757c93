using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>A bought upgrade changes the next run through the game's own wiring (account, upgrade table, run).</summary>
public sealed class UpgradeEffectTests
{
    // One scripted first run: a held press in the middle of the play area, released, then flying to rest.
    private static double Fly(params Slot[] bought)
    {
        // an installation of its own: the purchases stay out of the other tests' accounts
        using var game = new FreshGame();
        game.Launch(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc), seed: 7);
        ExtensionUserData.Set(Slot.Gold, 100_000);
        // deaths to go before a revive offer, so the run simply ends
        ExtensionUserData.Set(Slot.ReviveCountdown, 5);
        foreach (var slot in bought)
        {
            var next = Upgrade.GetNextUpgrade(slot)!;
            Assert.True(next.IsAbleToBuy(false));
            next.Buy();
        }
        var host = game.Host;
        host.LoadScene(MainGameScene.Name);
        host.Step();
        host.PointerDown(640, 300);
        host.Frames(40);
        host.PointerUp(640, 300);
        host.Step();
        Assert.True(StaticObjects.MainGame!.IsShooted.Value);
        var player = StaticObjects.Player!;
        Assert.True(host.RunUntil(() => player.isDead.Value, 60 * 180), "the run did not come to rest");
        return PlayingGameManager.instance[DataType.MovedDistance];
    }

    [Fact]
    public void TheSameLaunchFliesFurtherAfterBuyingLaunchPowerAndStreamline()
    {
        double before = Fly();
        double after = Fly(Slot.PlayerShootPower, Slot.PlayerShootPower, Slot.PlayerShootPower, Slot.PlayerDragValueUpgradeLv, Slot.PlayerDragValueUpgradeLv);
        Assert.True(after > before * 1.15, $"{before:0} m before the upgrades, {after:0} m after");
    }
}
