/*
 * Checks the sounds, effects and face animations of the character in a headless run scene. Each
 * test puts the character into a known motion or mood, steps the host, then looks up started clips
 * by name in the audio backend or effect objects by name in the scene.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>What the character sounds and shows: splashes at the water line, ground hits, the launch burst.</summary>
public class RunSoundAndEffectTests
{
    /// <summary>
    /// Builds a new list at each read, so a test sees the clips started up to that moment.
    /// </summary>
    private static List<string> Played => ((HeadlessAudioBackend)AudioSystem.Shared.Backend).Started.Select(s => s.clip).ToList();

    [Fact]
    public void CrossingTheWaterLineSplashesUpAndDownButNotAtTheStart()
    {
        var bed = FreshGame.RunScene();
        float water = bed.Game.WaterPositionY;
        // Starting 2 units below the line and rising at 10 units a second with no gravity or drag,
        // the character needs 0.2 seconds to reach it. Five frames are too few, twenty are enough.
        bed.Float(new Vector2(0f, 10f), at: new Vector2(0f, water - 2f));
        bed.Host.Frames(5);
        Assert.DoesNotContain("effect_splash1", Played);

        bed.Host.Frames(15);
        Assert.Contains("effect_splash1", Played);
        Assert.DoesNotContain("effect_splash2", Played);

        bed.Body.Velocity = new Vector2(0f, -10f);
        bed.Host.Frames(30);
        Assert.Contains("effect_splash2", Played);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AGroundHitPlaysTheFloorSoundAndCrashesUnlessShielded(bool shielded, bool crash)
    {
        var bed = FreshGame.RunScene();
        // An empty component is enough: having a shield state set is what turns the crash into the
        // shield sound.
        if (shielded) bed.Player.shieldState = new GameObject("ShieldState", bed.Player.Transform).AddComponent<ProbeState>();
        bed.Float(new Vector2(5f, -20f), at: new Vector2(0f, 0f));

        Assert.True(bed.RunUntil(() => Played.Contains("effect_floor"), 1));

        Assert.Equal(crash, FindEffect("Crash"));
        if (shielded) Assert.Contains("effect_useshield", Played);
    }

    [Fact]
    public void TheLaunchShowsItsBurstAndHidesTheAimingArrow()
    {
        var bed = FreshGame.RunScene();
        var arrow = bed.Player.facingPivot!.GetChild(0).GameObject;
        Assert.True(arrow.ActiveSelf);

        bed.LaunchCharacter();
        bed.Host.Step();

        Assert.False(arrow.ActiveSelf);
        Assert.True(FindEffect("Shoot_01A"));
        Assert.True(FindEffect("Dash_Bubble_01A"));
    }

    [Fact]
    public void EmotionsPlayOnTheFaceAndGoBackToIdle()
    {
        var bed = FreshGame.RunScene();
        var face = bed.Player.EmotionAnimator!;

        bed.Player.Emotion(EmotionTypes.suprise);
        bed.Host.Step();
        Assert.Equal("suprise", face.CurrentStateName);

        // Nothing asks for idle; the face falls back to it once the emotion has played out.
        bed.Host.Seconds(1);
        Assert.Equal("idle", face.CurrentStateName);
    }

    private static bool FindEffect(string name) => GameObject.Find(name) != null;

    private sealed class ProbeState : Component
    {
    }
}
