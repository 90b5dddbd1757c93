/*
 * Sends the character into one gimmick at a time and checks speed, effects, face and counters
 * after the touch. Most tests begin with Approach, which floats the character level at a known
 * speed so that any change of speed comes from the gimmick. They then wait for Gone when the
 * gimmick should vanish, for isEnterEffect when it should live on, or for Passed when nothing
 * should happen to it.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.RunScene.GimmickTestbed;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>What the character's touch does to and with each kind of gimmick, and the shared contact rules.</summary>
public class GimmickContactTests
{
    // floating at mid water, 3 units short of a gimmick straight ahead
    private static (FreshGame bed, GimmickEffect g) Approach(string uid, float speed, Action<FreshGame>? before = null)
    {
        // The before callback runs between floating and placing, so a test can change the row or
        // the character's state before the gimmick exists.
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(speed, 0f), at: new Vector2(0f, 0f));
        before?.Invoke(bed);
        var g = bed.Place(uid, new Vector2(3f, 0f));
        bed.Host.Step();
        return (bed, g);
    }

    /// <summary>
    /// The gimmick stands at 3, so by 6 the character is clear of it and a touch would have
    /// happened.
    /// </summary>
    private static bool Passed(FreshGame bed) => bed.Player.Transform.Position.X > 6f;

    [Fact]
    public void ABoostPlacedAheadOfATesterLaunchPushesTheCharacterOnContact()
    {
        var bed = FreshGame.RunScene();
        bed.LaunchCharacter(angleDegrees: 0f, power: 30f);
        bed.Host.Step();
        var at = bed.Player.Transform.Position;
        // drifting as it would out of a generator
        var fish = bed.Place("1", new Vector2(at.X + 5f, at.Y), drift: true);

        Assert.True(bed.RunUntil(() => Gone(fish), 1.0));

        var v = bed.Body.Velocity;
        // The boost adds 10, as in the next test, where 20 becomes 30. Here 30 becomes at most 40,
        // less what the flight loses before contact.
        Assert.InRange(v.Length(), 38f, 40.1f);
        Near(0.3f, MathF.Atan2(v.Y, v.X), 0.03f);
        Assert.True(Showing("Buff_Arrow"));
        Assert.True(Showing("Buff_Collision_01A"));
        Assert.Equal("smile", bed.Player.EmotionAnimator!.CurrentStateName);
    }

    /// <summary>
    /// mainValue is an angle in radians: half of pi gives 90 degrees, and 3, which would be about
    /// 172 degrees, is held at 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1.5707964f, 90f)]
    [InlineData(3f, 90f)]
    public void ABoostTurnsThePushFromStraightRightTowardStraightUp(float mainValue, float expectedDegrees)
    {
        var (bed, fish) = Approach("1", 20f, _ => GimmickData.Get("1")!.mainValue = mainValue);

        Assert.True(bed.RunUntil(() => Gone(fish), 1.0));

        var v = bed.Body.Velocity;
        Near(expectedDegrees, MathHelper.ToDegrees(MathF.Atan2(v.Y, v.X)), 0.1f);
        Near(30f, v.Length(), 0.01f);
    }

    /// <summary>
    /// The amount is 7: 20 - 7 = 13, while 5 - 7 would turn the character around and so stops at 0.
    /// </summary>
    [Theory]
    [InlineData(20f, 13f)]
    [InlineData(5f, 0f)]
    public void ASlowingGimmickTakesItsAmountOffButNeverReverses(float speed, float expected)
    {
        var (bed, jelly) = Approach("3", speed);

        Assert.True(bed.RunUntil(() => Gone(jelly), 1.0));

        Near(expected, bed.Speed(), 0.01f);
        Assert.True(bed.Body.Velocity.X >= 0f);
        Assert.True(Showing("Debuff_Collision"));
        Assert.True(Showing("Debuff_Arrow"));
        Assert.Equal("pain", bed.Player.EmotionAnimator!.CurrentStateName);
    }

    [Fact]
    public void ADebuffTouchedWithAShieldGoesAwayWithoutItsEffect()
    {
        // a shield flag without the bubble's own shape, so the gimmick's rule is the one that meets the touch
        var (bed, jelly) = Approach("3", 20f, b => b.Player.shieldState = b.Tester);

        Assert.True(bed.RunUntil(() => Gone(jelly), 1.0));

        Near(20f, bed.Speed(), 0.01f);
        Assert.False(jelly.isEnterEffect);
        Assert.True(Showing("Buff_Collision_01A"));
        Assert.False(Showing("Debuff_Collision"));
        Assert.False(Showing("Debuff_Arrow"));
    }

    [Fact]
    public void ADebuffTouchedDuringFeverIsLeftToTheFever()
    {
        var (bed, jelly) = Approach("3", 20f, b => b.Player.IsFever = true);

        // Waits for the character to get past, since the gimmick is expected to stay and Gone
        // would never come true.
        Assert.True(bed.RunUntil(() => Passed(bed), 1.0));

        Assert.False(Gone(jelly));
        Assert.False(jelly.isEnterEffect);
        Near(20f, bed.Speed(), 0.01f);
        Assert.False(Showing("Debuff_Collision"));
    }

    [Fact]
    public void ADashKnocksASlowingGimmickSpinningAwayAtNoCost()
    {
        var (bed, jelly) = Approach("3", 20f, b => b.Player.isDash.Value = true);
        var start = jelly.Transform.Position;

        // A knocked gimmick stays alive and flies off, so the touch is recognised by
        // isEnterEffect. The ten frames afterwards give it time to move and turn.
        Assert.True(bed.RunUntil(() => jelly.isEnterEffect, 1.0));
        bed.Host.Frames(10);

        Assert.False(Gone(jelly));
        Assert.False(jelly.Enabled);
        Near(20f, bed.Speed(), 0.01f);
        var moved = jelly.Transform.Position - start;
        Assert.True(moved.X > 1f && moved.Y > 1f, $"moved {moved}");
        Assert.NotEqual(0f, jelly.Transform.Rotation);
        Assert.Equal("smile", bed.Player.EmotionAnimator!.CurrentStateName);
    }

    [Fact]
    public void AClamIsCollectedOnceAndThenFollowsBehindTheCharacter()
    {
        var (bed, clam) = Approach("6", 20f);

        Assert.True(bed.RunUntil(() => clam.isEnterEffect, 1.0));
        // Lets the trailing distance settle. Each step halves the gap and then adds 0.4, so it
        // comes to rest where d = d / 2 + 0.4, which is 0.8.
        bed.Host.Seconds(0.5);

        Assert.Equal(1, bed.Stat(DataType.GetClambInGame));
        Assert.Equal(1, bed.Account.Get(GetClam.Count_GetClamb));
        var shapes = new List<Collider2D>();
        clam.GameObject.GetComponentsInChildren(shapes, includeInactive: true);
        // With its shapes off, inactive ones included, the clam cannot be touched and counted
        // again while it follows.
        Assert.All(shapes, s => Assert.False(s.Enabled));
        Assert.Null(clam._effect_special);
        var p = bed.Player.Transform.Position;
        var c = clam.Transform.Position;
        // the character moves 0.4 a step after the clam has closed half the gap: it trails by about 0.8 more
        Assert.InRange(p.X - c.X, GetClam.BehindCharacter + 0.7f, GetClam.BehindCharacter + 0.9f);
        Near(p.Y, c.Y, 0.05f);
        // It trails the character from now on, so the camera area must no longer switch it off.
        Assert.True(clam.IsIgnoreSetActiveFalseFromCamera);
    }

    [Fact]
    public void PickUpsStartTheirStates()
    {
        var (bed, fever) = Approach("7", 20f);
        Assert.True(bed.RunUntil(() => Gone(fever), 1.0));
        Assert.True(bed.Player.IsFever);
        Assert.Equal(1, bed.Account.Get(Fever.Count_GetFever));

        // A second scene, so the fever from the first pick-up cannot affect the shield.
        var (bed2, shield) = Approach("8", 20f);
        Assert.True(bed2.RunUntil(() => Gone(shield), 1.0));
        Assert.True(bed2.Player.IsShield);
        Assert.Equal(2, bed2.Player.RemainCntShield);
    }

    [Fact]
    public void ASecondShieldPickUpOnlyRefillsTheCharges()
    {
        var (bed, shield) = Approach("8", 20f);
        Assert.True(bed.RunUntil(() => Gone(shield), 1.0));
        var first = bed.Player.shieldState;
        // One charge is taken away first; otherwise a refill to 2 could not be told from no
        // change.
        bed.Player.RemainCntShield = 1;

        var again = bed.Place("8", new Vector2(bed.Player.Transform.Position.X + 3f, 0f));
        Assert.True(bed.RunUntil(() => Gone(again), 1.0));

        Assert.Same(first, bed.Player.shieldState);
        Assert.Equal(2, bed.Player.RemainCntShield);
        var states = new List<ShieldState>();
        bed.Player.GameObject.GetComponentsInChildren(states);
        // The same state object is kept and no second one is added beside it.
        Assert.Single(states);
    }

    [Fact]
    public void TheBubbleRingPopsOnContact()
    {
        var (bed, ring) = Approach("13", 20f);

        Assert.True(bed.RunUntil(() => Gone(ring), 1.0));

        Assert.False(ring.GameObject.ActiveSelf);
        Near(20f, bed.Speed(), 0.01f);
    }

    [Fact]
    public void TheCharacterDeathSwitchesEffectsOffButNotTheirContacts()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(20f, 0f), at: Vector2.Zero);
        // At 30 ahead the jelly is out of reach for the two steps taken here, so the contact below
        // comes only from the direct call.
        var jelly = bed.Place("3", new Vector2(30f, 0f));
        bed.Host.Step();

        bed.Player.isDead.Value = true;
        bed.Host.Step();

        Assert.False(jelly.Enabled);
        // Called directly because the component is now disabled: being disabled ends its updates
        // but not its answer to a touch.
        jelly.OnCharacterContact(bed.Player);
        Assert.True(jelly.isEnterEffect);
    }
}
