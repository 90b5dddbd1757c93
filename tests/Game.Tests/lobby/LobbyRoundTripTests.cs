using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>Lobby, run, home, upgrades, run again: the upgrade bought between the runs makes the same launch go further.</summary>
public sealed class LobbyRoundTripTests
{
    // The same press, hold and release in the middle of the play area, then flying to rest.
    private static double PlayRun(LobbyGame g)
    {
        Assert.Equal(MainGameScene.Name, g.Scene);
        g.Host.Step();
        g.Host.PointerDown(640, 300);
        g.Host.Frames(40);
        g.Host.PointerUp(640, 300);
        g.Host.Step();
        var player = StaticObjects.Player!;
        Assert.True(g.Host.RunUntil(() => player.isDead.Value, 60 * 180), "the run did not come to rest");
        return PlayingGameManager.instance[DataType.MovedDistance];
    }

    [Fact]
    public void ARunHomeAnUpgradeAndTheNextRunGoesFurther()
    {
        using var g = new LobbyGame();
        g.Click(g.Lobby._btnStart!);
        Assert.Equal(19, g[Slot.HeartCurrent]);
        double first = PlayRun(g);

        StaticObjects.MainGame!.OnBtnHome();
        Assert.True(g.Host.RunUntil(() => g.Scene == LobbySceneBuilder.Name, 600), "home did not lead to the lobby");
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
