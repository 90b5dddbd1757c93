/*
 * Checks the rules the character adds to plain physics, mostly by setting a velocity, making one
 * call or running a few steps, and reading the body again. Three limits recur: the maximum speed
 * of 40, the over-speed ceiling of 48 and the heights measured from SkyPositionY. Float or
 * LaunchCharacter has to come first, because the body is not simulated after set-up. Where a call
 * is checked without a step, gravity and drag have no part in the numbers.
 */
using Microsoft.Xna.Framework;
using Pb;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The character's own rules on top of the physics: ceilings, pushes, launches, the dash, speed bands.</summary>
public class FlightModelTests
{
    private static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void SetUpTakesTheLimitsAndSurfaceFromTheSettings()
    {
        var bed = FreshGame.RunScene();
        var p = bed.Player;

        Near(40f, p.max_of_velocity);
        Near(48f, p.max_of_over_speed);
        float drag = SettingData.GetValue(SettingKeys.DragValue);
        Near(drag, p.dragValue);
        // above the limit: the character's configured drag, not the drag in force, times the factor
        Near(0.1f * SettingData.GetValue(SettingKeys.DragValueOverSpeed), p.dragValue_over_speed);
        Near(0.4f, bed.Body.SharedMaterial!.Friction);
        Near(0.6f, bed.Body.SharedMaterial.Bounciness);
        Near(0.7f, bed.Body.GravityScale);
        Assert.False(bed.Body.Simulated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APushAboveTheCeilingOnlyTurnsTheCharacter(bool ignoreLimit)
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(60f, 0f));

        // 60 is already over the ceiling of 48, so the push adds no speed with either flag. The
        // direction has length 3, yet the result is 60 straight up: it turns the flight and does
        // not scale it.
        bed.Player.AddSpeed(new Vector2(0f, 3f), 20f, ignoreLimit, isCheckVelocity: false);

        var v = bed.Body.Velocity;
        Near(0f, v.X);
        Near(60f, v.Y);
    }

    [Theory]
    [InlineData(false, 48f)]
    [InlineData(true, 110f)]
    public void APushBelowTheCeilingIsCappedUnlessTheLimitIsIgnored(bool ignoreLimit, float expected)
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(10f, 0f));

        // 10 + 100 gives 110, which stands when the limit is ignored and is otherwise cut to 48.
        bed.Player.AddSpeed(Vector2.UnitX, 100f, ignoreLimit, isCheckVelocity: false);

        Near(expected, bed.Body.Velocity.Length());
    }

    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 48f)]
    public void ALaunchWithoutTheCheckPassesTheCeiling(bool check, float expected)
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(0f, 0f), at: new Vector2(0f, 0f));

        bed.Player.Shoot(Vector2.UnitX, 100f, check);

        Near(expected, bed.Body.Velocity.Length());
        Assert.True(bed.Body.Simulated);
        Near(0f, bed.Player.Transform.Rotation);
    }

    [Fact]
    public void RisingAtTheHardCeilingTurnsTheClimbIntoForwardSpeedInOneStep()
    {
        var bed = FreshGame.RunScene();
        float sky = bed.Game.SkyPositionY;
        bed.LaunchCharacter(0f, 0f);
        // Placed after the launch, so that the step starts from exactly this height and velocity.
        bed.Body.Position = new Vector2(0f, sky + PlayerCharacter.HardCeilingAboveSky);
        bed.Body.Velocity = new Vector2(10f, 20f);

        bed.Host.Step(0.02f);

        // then the step's gravity and drag
        float damp = 1f / (1f + SettingData.GetValue(SettingKeys.DragValue) * 0.02f);
        var v = bed.Body.Velocity;
        // The climb of 20 gives 60 percent to the forward speed: 10 + 12 = 22 before drag.
        Near((10f + 20f * 0.6f) * damp, v.X);
        // Nothing of the climb is left, so the vertical speed is one step of gravity, about -0.14.
        Near(-9.81f * 0.7f * 0.02f * damp, v.Y);
    }

    [Fact]
    public void BelowTheHardCeilingTheClimbIsKept()
    {
        var bed = FreshGame.RunScene();
        bed.LaunchCharacter(0f, 0f);
        bed.Body.Position = new Vector2(0f, bed.Game.SkyPositionY + 19.5f);
        bed.Body.Velocity = new Vector2(10f, 20f);

        bed.Host.Step(0.02f);

        // One step of gravity takes about 0.14 from the climb, so a value above 19 means the
        // ceiling rule did not act.
        Assert.True(bed.Body.Velocity.Y > 19f);
    }

    [Theory]
    [InlineData(10f, 20f, 21.2f, 8.8f)] // k = 40 - 12 = 28, d = 11.2
    [InlineData(10f, 5f, 10f, 5f)] // k = 10 - 12 < 0: unchanged
    [InlineData(10f, 6f, 10f, 6f)] // k = 0: unchanged
    public void TheSoftCeilingTurnsTheClimbThatWouldPassTheSkyLine(float vx, float vy, float ex, float ey)
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(vx, vy), at: new Vector2(0f, bed.Game.SkyPositionY - 10f));

        // In the first row 11.2, which is 0.4 of k, moves from the climb to the forward speed: 10
        // becomes 21.2 and 20 becomes 8.8. When k is zero or less nothing moves.
        bed.Player.CheckVeleocity();

        Near(ex, bed.Body.Velocity.X);
        Near(ey, bed.Body.Velocity.Y);
    }

    [Fact]
    public void ADashFromRestGainsItsPowerAndGivesSeventyPercentBack()
    {
        var bed = FreshGame.RunScene();
        bed.Float(Vector2.Zero);
        var p = bed.Player;
        float gain = p.max_of_over_speed * SettingData.GetValue(SettingKeys.PowerOfDash);

        p.DoDash(Vector2.UnitX);

        Assert.True(p.isDash.Value);
        Assert.InRange(bed.Body.Velocity.Length(), gain * 0.95f, gain);
        Assert.True(bed.RunUntil(() => !p.isDash.Value, 1.0));
        // With 70 percent given back about 30 percent of the gain remains; the range leaves a
        // little room around it.
        Assert.InRange(bed.Body.Velocity.Length(), gain * 0.29f, gain * 0.34f);
        Near(0f, bed.Body.Velocity.Y);
    }

    [Fact]
    public void ADashNearTheCeilingIsCappedAtIt()
    {
        var bed = FreshGame.RunScene();
        // The character starts 8 below the ceiling, so the dash may add no more than that.
        bed.Float(new Vector2(40f, 0f));

        bed.Player.DoDash(Vector2.UnitX);

        Assert.InRange(bed.Body.Velocity.Length(), 47f, 48f);
    }

    [Fact]
    public void ADashThatAddsNothingEndsAtOnce()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(60f, 0f));

        // At 60 the dash can only turn the flight, as a push does, and with no gain to give back
        // it does not stay active.
        bed.Player.DoDash(Vector2.UnitY);

        Assert.False(bed.Player.isDash.Value);
        Near(60f, bed.Body.Velocity.Y);
    }

    [Theory]
    [InlineData(false, 40f, 4)]
    [InlineData(false, 39f, 3)]
    [InlineData(false, 20f, 2)]
    [InlineData(true, 46f, 4)] // the over-speed item raises the maximum by 15% before the band is fixed
    [InlineData(true, 45f, 3)]
    public void TheSpeedLevelIsFourAtTheMaximumSpeed(bool overSpeedItem, float speed, int level)
    {
        // The item is put in the account during set-up, because the maximum it raises is fixed
        // before the flight: 40 * 1.15 = 46, which is why 45 still gives level 3.
        var bed = FreshGame.RunScene(a => a.Set(RunAccountSeam.Item_OverSpeedInc, overSpeedItem ? 1 : 0));
        bed.Float(new Vector2(speed, 0f));

        bed.Host.Frames(3);

        Assert.Equal(speed, bed.Stat(DataType.PlayerCurrentSpeed));
        Assert.Equal(level, bed.Stat(DataType.SpeedLevel));
        if (overSpeedItem)
        {
            // Using the item takes it from the account and adds one to the use count.
            Assert.Equal(0, bed.Account.Get(RunAccountSeam.Item_OverSpeedInc));
            Assert.Equal(1, bed.Account.Get(RunAccountSeam.Count_UseItem));
        }
    }

    [Fact]
    public void OverTheMaximumSpeedTheDragRisesAndBelowItReturns()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(45f, 0f));

        bed.Host.Step();

        // 45 is 5 over the maximum of 40; drag and colour change with it and have to return once
        // the speed is back at 30.
        Assert.Equal(5, bed.Stat(DataType.OverSpeed));
        Assert.True(bed.Player.IsOverSpeed.Value);
        Near(bed.Player.dragValue_over_speed, bed.Body.Drag);
        Assert.Equal(Color.Red, bed.Player.GameObject.GetComponentInChildren<Engine.SpriteRenderer>()!.Color);

        bed.Body.Velocity = new Vector2(30f, 0f);
        bed.Host.Step();

        Assert.Equal(0, bed.Stat(DataType.OverSpeed));
        Assert.False(bed.Player.IsOverSpeed.Value);
        Near(SettingData.GetValue(SettingKeys.DragValue), bed.Body.Drag);
        Assert.Equal(Color.White, bed.Player.GameObject.GetComponentInChildren<Engine.SpriteRenderer>()!.Color);
    }

    [Fact]
    public void TheFacingFollowsTheFlightButNeverTiltsPastFortyFiveDegrees()
    {
        var bed = FreshGame.RunScene();
        // Straight down would be -90 degrees, so the limit decides the result; the height of 40
        // leaves room to fall.
        bed.Float(new Vector2(0f, -30f), at: new Vector2(0f, 40f));

        bed.Host.Frames(60);

        var right = bed.Player.facingPivot!.Right;
        float degrees = MathHelper.ToDegrees(MathF.Atan2(right.Y, right.X));
        Assert.InRange(degrees, -45.5f, -44f);
    }

    [Fact]
    public void DashingIsNotAllowedBeforeTheLaunchAboveTheSkyOrWhilePaused()
    {
        var bed = FreshGame.RunScene();
        Assert.False(bed.Player.IsAbleDash);

        bed.Float(Vector2.Zero);
        Assert.True(bed.Player.IsAbleDash);

        bed.Body.Position = new Vector2(0f, bed.Game.SkyPositionY + 1f);
        bed.Host.Step();
        Assert.False(bed.Player.IsAbleDash);

        // Back below the sky line first, so that the pause is the one thing left that can forbid
        // the dash.
        bed.Body.Position = Vector2.Zero;
        bed.Host.Step();
        Engine.Time.TimeScale = 0f;
        Assert.False(bed.Player.IsAbleDash);
        Assert.False(bed.Game._IsAbleToControlPlayer);
    }
}
