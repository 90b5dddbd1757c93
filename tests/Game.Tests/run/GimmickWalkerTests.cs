using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.RunScene.GimmickTestbed;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>Walker makers beside the character and the walkers they send out.</summary>
public class GimmickWalkerTests
{
    [Fact]
    public void MakersTakeSidesInTurnTheThirdLeftTheFourthRight()
    {
        var bed = FreshGame.RunScene();
        var makers = Enumerable.Range(0, 4).Select(_ => (WalkMaker)bed.Place("11", Vector2.Zero)).ToArray();
        bed.Host.Step();

        Assert.Equal(new[] { -1f, 1f, -1f, 1f }, makers.Select(m => m.dir.X));
        var p = bed.Player.Transform.Position;
        Near(p.X - WalkMaker.SideDistance, makers[2].Transform.Position.X);
        Near(p.X + WalkMaker.SideDistance, makers[3].Transform.Position.X);
        Near(WalkMaker.FloorY, makers[3].Transform.Position.Y);
    }

    [Fact]
    public void AMakerSendsWalkersOnlyOnceLaunchedAndAtMostItsCount()
    {
        var bed = FreshGame.RunScene();
        var maker = (WalkMaker)bed.Place("11", Vector2.Zero);
        maker.maxCnt = 5;
        bed.Host.Seconds(1.0);
        Assert.Equal(0, maker.current_cnt);

        bed.Float(new Vector2(10f, 0f), at: Vector2.Zero);
        bed.Host.Seconds(8.0);

        Assert.Equal(5, maker.current_cnt);
    }

    [Fact]
    public void AWalkerWalksRightAndLeavesOnceFarFromTheCharacter()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(20f, 0f), at: new Vector2(0f, 10f));
        bed.Host.Frames(3);
        var walker = (Walk)bed.Place("10", new Vector2(5f, FloorY));
        Assert.Equal(20f, walker.playerSpd);
        Assert.InRange(walker.randValue + walker.randValue2, 0.8f, 1.5f);
        float x0 = walker.Transform.Position.X;

        bed.Host.Seconds(0.5);
        Near(x0 + 0.5f * walker.playerSpd * (walker.randValue + walker.randValue2), walker.Transform.Position.X, 0.4f);

        bed.Player.Transform.Position = new Vector3(walker.Transform.Position.X + 41f, 10f, 0f);
        bed.Host.Frames(2);
        Assert.False(walker.IsAlive);
    }

    [Fact]
    public void AWalkerBoostsLikeABoost()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(20f, 0f), at: new Vector2(0f, FloorY + 0.6f));
        var walker = bed.Place("10", new Vector2(3f, FloorY));

        Assert.True(bed.RunUntil(() => Gone(walker), 1.0));

        Assert.True(bed.Speed() > 25f);
        Assert.True(bed.Body.Velocity.Y > 0f);
    }
}
