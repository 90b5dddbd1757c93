using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.RunScene.GimmickTestbed;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The breakable wall: the speed it takes to get through, and its wear kept from run to run.</summary>
public class GimmickWallTests
{
    private static Wall Approach(FreshGame bed, float speed)
    {
        bed.Float(new Vector2(speed, 0f), at: new Vector2(0f, -1f));
        var wall = (Wall)bed.Place("12", new Vector2(3f, FloorY));
        bed.Host.Step();
        return wall;
    }

    [Fact]
    public void AtFifteenTheWallStopsTheCharacterDead()
    {
        var bed = FreshGame.RunScene();
        var wall = Approach(bed, 15f);

        Assert.True(bed.RunUntil(() => wall.isEnterEffect, 1.0));

        Assert.True(bed.Player.isDead.Value);
        Near(0f, bed.Speed());
        Assert.True(wall.GameObject.ActiveSelf);
        Assert.Equal(60 - 15, wall.ReAct_Hp.Value);
        Assert.Equal(45, bed.Account.Get(Wall.PudingHp));
    }

    [Fact]
    public void AtFifteenAndAHalfTheCharacterBreaksThroughWithWhatIsLeft()
    {
        var bed = FreshGame.RunScene();
        var wall = Approach(bed, 15.5f);

        Assert.True(bed.RunUntil(() => wall.isEnterEffect, 1.0));

        Assert.False(bed.Player.isDead.Value);
        Assert.False(wall.GameObject.ActiveSelf);
        Near(0.5f, bed.Speed());
        Assert.True(bed.Body.Velocity.X > 0f);
        Assert.Equal(45, bed.Account.Get(Wall.PudingHp));
        Assert.False(wall.Bar!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheWearIsKeptForTheNextRunAndAWornOutWallComesBackWhole()
    {
        var bed = FreshGame.RunScene();
        var wall = Approach(bed, 40f);
        Assert.True(bed.RunUntil(() => wall.isEnterEffect, 1.0));
        Assert.Equal(20, bed.Account.Get(Wall.PudingHp));

        // the next run: the same wall, worn
        bed.Host.LoadScene(MainGameScene.Name);
        bed.Host.Step();
        wall = Approach(bed, 30f);
        Assert.Equal(20, wall.ReAct_Hp.Value);
        Near(wall.Bar!.initialWidth / 3f, wall.Bar.Width, 0.01f);
        Assert.True(bed.RunUntil(() => wall.isEnterEffect, 1.0));
        Assert.Equal(-10, wall.ReAct_Hp.Value);
        Near(0f, wall.Bar.Width);
        Assert.Equal(0, bed.Account.Get(Wall.PudingHp));

        bed.Host.LoadScene(MainGameScene.Name);
        bed.Host.Step();
        wall = Approach(bed, 30f);
        Assert.Equal(60, wall.ReAct_Hp.Value);
    }

    [Fact]
    public void AfterTwoSecondsTheWallIsFixedInPlaceAndItsFootGoes()
    {
        var bed = FreshGame.RunScene();
        bed.Float(Vector2.Zero, at: new Vector2(0f, 2f));
        var wall = (Wall)bed.Place("12", new Vector2(8f, FloorY));
        bed.Host.Step();
        var rb = wall.GetComponent<Rigidbody2D>()!;
        var foot = wall.GetComponentInChildren<CircleCollider2D>(includeInactive: true)!;

        bed.Host.Seconds(1.9);
        Assert.NotEqual(RigidbodyConstraints2D.FreezeAll, rb.Constraints);
        Assert.True(foot.Enabled);

        bed.Host.Seconds(0.2);
        Assert.Equal(RigidbodyConstraints2D.FreezeAll, rb.Constraints);
        Assert.False(foot.Enabled);
    }
}
