using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.RunScene.GimmickTestbed;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The timed states: fever's rails, pull and gold, and the shield's charges.</summary>
public class GimmickStateTests
{
    private static FeverState StartFever(FreshGame bed, float speed = 20f)
    {
        bed.Float(new Vector2(speed, 0f), at: Vector2.Zero);
        var state = (FeverState)CharacterState.LoadCharacterState(typeof(FeverState), GimmickData.Get("7")!);
        bed.Host.Step();
        return state;
    }

    private static ShieldState StartShield(FreshGame bed)
        => (ShieldState)CharacterState.LoadCharacterState(typeof(ShieldState), GimmickData.Get("8")!);

    private static Vector2 Behind(FreshGame bed, float distance)
    {
        var p = bed.Player.Transform.Position;
        return new Vector2(p.X - distance, p.Y);
    }

    [Fact]
    public void FeverRacesRightForItsTimeAndReleasesTheCharacterForwardAndUp()
    {
        var bed = FreshGame.RunScene();
        var fever = StartFever(bed);
        var p = bed.Player;
        Assert.True(p.IsFever);
        Assert.False(p.IsAbleDash);
        Assert.Same(p.Transform, fever.Transform.Parent);
        var x0 = p.Transform.Position.X;

        bed.Host.Seconds(1.0);
        // its own speed plus the rails
        Assert.InRange(p.Transform.Position.X - x0, 20f + p.max_of_velocity - 2f, 20f + p.max_of_velocity + 2f);
        Near(p.Transform.Position.X + fever.position_left_value.X, fever.Transform.Position.X, 0.01f);
        Assert.True(fever.position_left_value.X < -1f);
        Assert.NotNull(fever.effect);

        Assert.True(bed.RunUntil(() => !fever.IsAlive, 4.5));
        Assert.False(p.IsFever);
        Assert.True(bed.Body.Simulated);
        Assert.False(EngineObject.Alive(fever.effect));
        var v = bed.Body.Velocity;
        Near(p.max_of_over_speed, v.Length(), 0.5f);
        Near(20f, MathHelper.ToDegrees(MathF.Atan2(v.Y, v.X)), 1f);
    }

    [Fact]
    public void FeverPlaysItsOwnMusicAndGivesTheRunItsTracksBack()
    {
        var bed = FreshGame.RunScene();
        var fever = StartFever(bed);
        var music = PbSoundManager.instance.Bgm!;
        Assert.Equal("bgm_fever5", music.Clip!.Name);
        Assert.True(music.Loop);

        Assert.True(bed.RunUntil(() => !fever.IsAlive, 5.5));

        Assert.Contains(music.Clip!.Name, RunMusic.InGameTracks());
    }

    [Fact]
    public void AFeverWithoutDurationDoesNotEndByItself()
    {
        var bed = FreshGame.RunScene();
        GimmickData.Get("7")!.durationSec = 0f;
        var fever = StartFever(bed);

        bed.Host.Seconds(8.0);

        Assert.True(fever.IsAlive);
        Assert.True(bed.Player.IsFever);
    }

    [Fact]
    public void EachGimmickPulledInDuringFeverIsGoldButAClamStaysAClam()
    {
        var bed = FreshGame.RunScene();
        StartFever(bed);
        int gold = SettingData.GetInt(SettingKeys.GoldByFeverCollision);
        var pulled = new[] { bed.Place("1", Behind(bed, 3f)), bed.Place("3", Behind(bed, 4f)), bed.Place("5", Behind(bed, 5f)) };
        var clam = bed.Place("6", Behind(bed, 4.5f));

        Assert.True(bed.RunUntil(() => pulled.All(Gone) && clam.isEnterEffect, 2.0));

        Assert.Equal(3 * gold, bed.Game._fever_gold);
        Assert.Equal(1, bed.Stat(DataType.GetClambInGame));
        Assert.False(Gone(clam));
        Assert.False(bed.Body.Simulated);
        Near(bed.Player.max_of_over_speed, bed.Speed(), 0.01f);
    }

    [Fact]
    public void WallsAndTheSkyBandAreNotPulled()
    {
        var bed = FreshGame.RunScene();
        StartFever(bed);
        var wall = bed.Place("12", Behind(bed, 4f));
        var sky = bed.Place("9", Behind(bed, 3f));
        var wallAt = wall.Transform.Position;

        bed.Host.Seconds(1.0);

        Assert.Equal(wallAt, wall.Transform.Position);
        Assert.True(sky.IsAlive);
        Assert.Equal(0, bed.Game._fever_gold);
        Assert.True(bed.Body.Simulated);
    }

    [Fact]
    public void AGimmickRemovedWhileBeingPulledGivesNoGold()
    {
        var bed = FreshGame.RunScene();
        StartFever(bed);
        var fish = bed.Place("1", Behind(bed, 5f));
        bed.Host.Step();
        Assert.False(bed.Body.Simulated);

        EngineObject.Destroy(fish.GameObject);
        bed.Host.Seconds(1.5);

        Assert.Equal(0, bed.Game._fever_gold);
    }

    [Fact]
    public void AShieldOfTwoSurvivesOneFloorKnockAndEndsAtTheSecond()
    {
        var bed = FreshGame.RunScene();
        bed.LaunchCharacter(0f, 0f);
        bed.Body.Position = new Vector2(0f, FloorY + 2f);
        bed.Body.Velocity = new Vector2(1f, -10f);
        var shield = StartShield(bed);
        var p = bed.Player;
        Assert.Equal(2, p.RemainCntShield);
        Assert.True(p.IsShield);

        Assert.True(bed.RunUntil(() => p.RemainCntShield == 1, 1.0));
        Assert.True(p.IsShield);
        Assert.True(bed.RunUntil(() => !shield.IsAlive, 3.0));
        Assert.False(p.IsShield);
        Assert.Null(p.shieldState);
        Assert.False(EngineObject.Alive(shield.effect));
    }

    [Theory]
    [InlineData("3", 1)]  // floating: a charge
    [InlineData("14", 2)] // on the floor: free
    public void TheBubblePopsSlowingGimmicksOutOfTheWay(string uid, int chargesLeft)
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(20f, 0f), at: new Vector2(0f, FloorY + 1f));
        StartShield(bed);
        var slow = bed.Place(uid, new Vector2(3f, uid == "14" ? FloorY : FloorY + 1f));
        bed.Host.Step();

        Assert.True(bed.RunUntil(() => Gone(slow), 1.0));

        Assert.Equal(chargesLeft, bed.Player.RemainCntShield);
        Assert.False(slow.isEnterEffect);
        Near(20f, bed.Speed(), 0.05f);
        Assert.True(Showing("Buff_Collision_01A"));
        Assert.Equal("smile", bed.Player.EmotionAnimator!.CurrentStateName);
    }

    [Fact]
    public void ABoostStillWorksThroughTheBubble()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(20f, 0f), at: Vector2.Zero);
        StartShield(bed);
        var fish = bed.Place("1", new Vector2(3f, 0f));

        Assert.True(bed.RunUntil(() => Gone(fish), 1.0));

        Assert.Equal(2, bed.Player.RemainCntShield);
        Assert.True(bed.Speed() > 29f);
    }

    [Fact]
    public void TheShieldEndsWhenItsTimeIsUp()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(5f, 0f), at: Vector2.Zero);
        var shield = StartShield(bed);

        bed.Host.Seconds(14.9);
        Assert.True(shield.IsAlive);
        bed.Host.Seconds(0.2);
        Assert.False(bed.Player.IsShield);
    }

    [Fact]
    public void AMissingStateTemplateIsLoggedAndPassedOn()
    {
        var bed = FreshGame.RunScene();
        var log = new Content.LogCapture();
        Resources.RegisterPrefab(PbResourceManager.RemotePath + CharacterState.TemplateRoot + nameof(ShieldState), parent => new GameObject("empty", parent));

        Assert.Throws<InvalidOperationException>(() => StartShield(bed));

        Assert.Contains("error : ShieldState", log.Errors);
        Assert.False(bed.Player.IsShield);
    }
}
