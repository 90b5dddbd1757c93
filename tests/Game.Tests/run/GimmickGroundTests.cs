/*
 * Checks what a hit on the sea floor costs and when it ends the run. OnStage gives the scene a
 * stage with chosen limits, and most tests then call OnCharacterHit directly, so the speed at the
 * hit is exact. A hit that leaves too little speed sets isAlmostDead and isDirty at once, while
 * the stop itself waits for the next step. Checks on speed and flags therefore come before
 * anything that steps the host.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.RunScene.GimmickTestbed;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The sea floor: the speed it takes at each hit, the face the character pulls, and the stop.</summary>
public class GimmickGroundTests
{
    private static (FreshGame bed, GroundScript ground) OnStage(float deadLimit, float loss)
    {
        var bed = FreshGame.RunScene();
        // The stage is replaced after the scene is built, so its values apply from the next hit.
        // The distant end keeps a stage change out of these tests.
        bed.Game.currentStage = new Stage { deadLimitPower = deadLimit, lossPowerWhenGroundColl = loss, stageEnd = 100_000 };
        return (bed, GameObject.FindObjectOfType<GroundScript>()!);
    }

    // the face animator takes its trigger at its next update
    private static string? Face(FreshGame bed)
    {
        bed.Host.Step();
        return bed.Player.EmotionAnimator!.CurrentStateName;
    }

    /// <summary>
    /// With a limit of 4 the borders are 4 for the stop, 5.6 for pain and 8 for surprise, and half
    /// of each hit speed falls on one side of them.
    /// </summary>
    [Theory]
    [InlineData(8f, true, "idle")]     // left with 4: the dead limit
    [InlineData(10f, false, "pain")]   // 5: up to 1.4 times the limit
    [InlineData(14f, false, "suprise")] // 7: up to twice the limit
    [InlineData(18f, false, "idle")]   // 9: no face
    public void WhatIsLeftAfterAFloorHitDecidesTheFaceOrTheStop(float hitSpeed, bool stopped, string face)
    {
        var (bed, ground) = OnStage(deadLimit: 4f, loss: 0.5f);
        bed.Float(new Vector2(0f, -hitSpeed));

        ground.OnCharacterHit(bed.Player);

        Near(hitSpeed * 0.5f, bed.Speed());
        Assert.Equal(stopped, bed.Player.isAlmostDead.Value);
        Assert.Equal(stopped, ground.isDirty);
        // Face steps the host, which would carry out the waiting stop, so it has to come last.
        Assert.Equal(face, Face(bed));
    }

    [Fact]
    public void AShieldBouncesTheCharacterBackFaster()
    {
        var (bed, ground) = OnStage(deadLimit: 4f, loss: 0.5f);
        bed.Float(new Vector2(0f, -3f));
        bed.Player.shieldState = bed.Tester;

        ground.OnCharacterHit(bed.Player);

        // The shield turns 3 into 3.6, a gain of 1.2 times, where the normal loss would leave 1.5.
        // 3.6 is still under the dead limit of 4.
        Near(3.6f, bed.Speed());
        Assert.True(bed.Player.isAlmostDead.Value);
    }

    [Fact]
    public void TheStopWaitsForTheNextStepAndSparesADash()
    {
        var (bed, ground) = OnStage(deadLimit: 4f, loss: 0.5f);
        bed.Float(new Vector2(6f, 0f));
        ground.OnCharacterHit(bed.Player);
        // The hit leaves 3, under the limit, so a stop is waiting. Starting a dash before the next
        // step clears it and the speed of 3 remains.
        bed.Player.isDash.Value = true;

        bed.Host.Step(0.02f);

        Assert.False(ground.isDirty);
        Near(3f, bed.Speed());
    }

    [Fact]
    public void WithoutAStageTheSettingsGiveTheLimits()
    {
        // The settings carry the same limits as the other tests, so 10 again leaves 5, which lies
        // between 4 and 5.6 and gives pain.
        var bed = FreshGame.RunScene(settings: [("dead_limit_power", 4f), ("loss_power_when_ground_coll", 0.5f)]);
        bed.Game.currentStage = null;
        var ground = GameObject.FindObjectOfType<GroundScript>()!;
        bed.Float(new Vector2(0f, -10f));

        ground.OnCharacterHit(bed.Player);

        Assert.Equal("pain", Face(bed));
    }

    [Fact]
    public void ASlowLandingLeavesTheCharacterOnTheGroundStopped()
    {
        var (bed, _) = OnStage(deadLimit: 4f, loss: 0.85f);
        // Launched with no power to bring the character into play, then put just above the floor.
        // This landing goes through the physics and not a direct call.
        bed.LaunchCharacter(0f, 0f);
        bed.Body.Position = new Vector2(0f, FloorY + 1f);
        bed.Body.Velocity = new Vector2(2f, -2f);

        Assert.True(bed.RunUntil(() => bed.Player.IsGround.Value, 1.0));
        // The stop follows one step after the hit, so the speed is read only after another step.
        bed.Host.Step(0.02f);

        Assert.True(bed.Player.isAlmostDead.Value);
        Assert.True(bed.Speed() < 0.5f, $"speed {bed.Speed()}");
    }

    [Fact]
    public void TheFloorKeepsUnderTheCharacter()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(30f, 0f));
        var ground = GameObject.FindObjectOfType<GroundScript>()!;

        bed.Host.Seconds(1.0);

        // At 30 a second a step of 0.02 covers 0.6, so the floor may lag by no more than about one
        // step.
        Near(bed.Player.Transform.Position.X, ground.Transform.Position.X, 0.6f);
    }
}
