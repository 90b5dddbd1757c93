using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>Lobby, run, home, upgrades, run again: the upgrade bought between the runs makes the same launch go further.</summary>
public sealed class LobbyRoundTripTests
{
    // The same press, hold and release in the middle of the play area, then flying to the result (a revive
    // offer declined on the way).
    private static double PlayRun(LobbyGame g)
    {
        Assert.Equal(MainGameScene.Name, g.Scene);
        g.Host.Step();
        g.Host.PointerDown(640, 300);
        g.Host.Frames(40);
        g.Host.PointerUp(640, 300);
        g.Host.Step();
        var game = StaticObjects.MainGame!;
        Assert.True(g.Host.RunUntil(() =>
        {
            if (g.Top is ConfirmDialog offer) offer.OnClickCancel();
            return game.GameResult is { ActiveSelf: true };
        }, 60 * 180), "the run did not end on its result");
        return PlayingGameManager.instance[DataType.MovedDistance];
    }

    // The result's home button (a clam-pack offer on the way declined) leads back to the lobby.
    private static void GoHome(LobbyGame g)
    {
        var home = StaticObjects.MainGame!.GameResult!.Transform.FindDeep(RunResultUi.HomeButtonName)!.GameObject.GetComponent<Button>()!;
        g.Seconds(3); // the result counts up
        g.Click(home);
        Assert.True(g.Host.RunUntil(() =>
        {
            if (g.Top is ConfirmDialog offer) offer.OnClickCancel();
            return g.Scene == LobbySceneBuilder.Name;
        }, 60 * 20), "home did not lead to the lobby");
    }

    [Fact]
    public void ARunHomeAnUpgradeAndTheNextRunGoesFurther()
    {
        using var g = new LobbyGame();
        g.Click(g.Lobby._btnStart!);
        Assert.Equal(19, g[Slot.HeartCurrent]);
        double first = PlayRun(g);

        GoHome(g);
        g.Seconds(2);
        g[Slot.Gold] += 3_000;
        var d = g.Open<UpgradeDialog>(g.Lobby._btnUpgrade!);
        foreach (var cell in d.All<Cell_Upgrade>())
        {
            if (cell.TargetUserDataType is not (Slot.PlayerShootPower or Slot.PlayerDragValueUpgradeLv)) continue;
            for (int i = 0; i < 3; i++)
            {
                g.Click(cell.BtnUpgrade!);
                g.MessagesPass();
            }
        }
        Assert.Equal(3, g[Slot.PlayerShootPower]);
        Assert.Equal(3, g[Slot.PlayerDragValueUpgradeLv]);
        g.Key(KeyCode.Escape);

        g.Click(g.Lobby._btnStart!);
        Assert.Equal(18, g[Slot.HeartCurrent]);
        double second = PlayRun(g);
        Assert.True(second > first * 1.2, $"{first:0} m, then {second:0} m after the upgrades");
    }
}
