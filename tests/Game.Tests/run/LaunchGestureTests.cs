using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Launch;

/// <summary>The launch gesture and the dash gesture, played through the touch area.</summary>
public class LaunchGestureTests
{
    // One frame of the gauge at the configured two fills a second.
    private const float GaugeStep = 2f / 60f;

    [Fact]
    public void TheRunWaitsOnTheLaunchSpotUntilAPressHoldReleaseLaunchesIt()
    {
        var run = FreshGame.TouchRun();
        run.Host.Seconds(1.0);

        Assert.False(run.Game.IsShooted.Value);
        Assert.False(run.Player.body!.Simulated);
        Assert.Equal(MainGameScene.LaunchSpot, run.Player.Transform.Position);
        Assert.Equal(0f, run.Game.GaugeFill);

        var hand = GameObject.FindObjectOfType<LaunchHudView>()!.hintHand!.GameObject;
        Assert.True(hand.ActiveInHierarchy);

        var c = run.CharacterOnScreen();
        run.Press(c.X + 400, c.Y);
        run.Move(c.X + 400, c.Y - 120, frames: 20);
        Assert.False(run.Game.IsShooted.Value);
        Assert.True(run.Game.GaugeFill > 0f);
        // the hint steps aside while the finger is down: it would cover the aim
        Assert.False(hand.ActiveInHierarchy);
        run.Release(c.X + 400, c.Y - 120);

        Assert.True(run.Game.IsShooted.Value);
        Assert.False(hand.ActiveInHierarchy);
        Assert.True(run.Player.body.Simulated);
        run.Host.Seconds(1.0);
        Assert.True(run.Player.Transform.Position.X > 5f, "the character flies forward");
        Assert.True(run.Player.Transform.Position.Y > 0f, "and upward");
    }

    [Fact]
    public void TheTesterLaunchStillThrowsTheCharacterWithoutATouch()
    {
        var run = FreshGame.TouchRun(before: () => MainGameScene.TesterLaunchAfter = 0.5f);
        run.Host.Seconds(0.6);

        Assert.True(run.Game.IsShooted.Value);
        Assert.True(run.Velocity.Length() > 20f);
        // a touch afterwards is a dash gesture, never a second launch
        var speed = run.Velocity;
        run.Press(640, 360);
        run.Release(640, 360);
        Assert.True(Vector2.Distance(speed, run.Velocity) < 2f);
    }

    [Theory]
    [InlineData(15, 0.5f, 1)] // rising
    [InlineData(30, 1f, 1)] // full
    [InlineData(45, 0.5f, -1)] // 0.75 s: half way back down
    [InlineData(60, 0f, -1)] // empty
    [InlineData(75, 0.5f, 1)] // and up again
    public void TheGaugeSwingsBetweenEmptyAndFullWhileTheFingerIsDown(int frames, float fill, int direction)
    {
        var run = FreshGame.TouchRun();
        run.Press(640, 300, frames);

        Assert.InRange(run.Game.GaugeFill, fill - 1.01f * GaugeStep, fill + 1.01f * GaugeStep);
        if (fill is > 0f and < 1f) Assert.Equal(direction, run.Gesture.dirIncrease);
        Assert.False(run.Game.IsShooted.Value);
    }

    [Theory]
    [InlineData(1, 1)] // press and release at once: 3 %
    [InlineData(12, 2)] // 40 %
    [InlineData(20, 3)] // 67 %
    [InlineData(27, 4)] // 90 %
    [InlineData(30, 5)] // full
    [InlineData(40, 3)] // on the way down again: about 68 %
    public void TheReleaseLaunchesWithThePowerOfTheGaugesTier(int holdFrames, int uid)
    {
        var run = FreshGame.TouchRun();
        run.Press(640, 300, holdFrames);
        float fill = run.Game.GaugeFill;
        var tier = FirstShootData.Get().Single(t => t.uid == uid);
        Assert.Same(tier, FirstShoot.Get(fill));

        run.Release(640, 300);

        float shootPower = SettingData.GetValue(SettingKeys.MaxOfVelocity);
        Assert.Equal(tier.rateSpdMax * shootPower, run.Velocity.Length(), 0.01f);
        Assert.Equal(new Color(1f / uid, 1f / uid, 1f, 1f), run.Game.SpdImage!.Color);
        // the gauge stops where it was
        run.Host.Frames(5);
        Assert.Equal(fill, run.Game.GaugeFill);
    }

    [Fact]
    public void ATierWithUidTwoTintsTheGaugeHalfBlue()
    {
        var run = FreshGame.TouchRun();
        run.Press(640, 300, 12);
        run.Release(640, 300);
        var c = run.Game.SpdImage!.Color;
        Assert.Equal((127, 127, 255, 255), (c.R, c.G, c.B, c.A));
    }

    public static TheoryData<float, float?> LaunchAims => new()
    {
        // finger travel upward in design pixels from a press level with the character → launch angle (null: as aimed)
        { 0f, 10f }, // level: raised to the lowest angle
        { -200f, 10f }, // dragged down, below the horizontal
        { 20f, 10f }, // a little above the horizontal, still under the lowest angle
        { 100f, null }, // in between
        { 170f, null },
        { 400f, 45f }, // steeper than 45
    };

    [Theory]
    [MemberData(nameof(LaunchAims))]
    public void TheLaunchAimFollowsTheFingersVerticalTravelWithinTheLimits(float travelUp, float? expected)
    {
        var run = FreshGame.TouchRun();
        var c = run.CharacterOnScreen();
        float pressX = c.X + 450f, pressY = c.Y;
        run.Press(pressX, pressY);
        // sideways travel does not aim
        run.Move(pressX - 300f, pressY - travelUp, frames: 3);
        run.Release(pressX - 300f, pressY - travelUp);

        float angle = FreshGame.Degrees(run.Velocity);
        float sensitivity = SettingData.GetValue(SettingKeys.SensitiveShootMouseValue);
        float aimed = MathF.Atan2(travelUp * sensitivity, pressX - c.X) * 180f / MathF.PI;
        float want = expected ?? aimed;
        if (expected == null) Assert.InRange(aimed, 10.5f, 44.5f);
        Assert.Equal(want, angle, 0.05f);
        Assert.Equal(want, FreshGame.Degrees(run.Game.aimingMarker!.Right), 0.05f);
    }

    [Fact]
    public void WhileAimingTheCharacterTurnsWithTheFinger()
    {
        var run = FreshGame.TouchRun();
        var c = run.CharacterOnScreen();
        run.Press(c.X + 450f, c.Y);
        run.Move(c.X + 450f, c.Y - 100f, frames: 2);
        float low = FreshGame.Degrees(run.Player.Transform.Right);
        run.Move(c.X + 450f, c.Y - 170f, frames: 2);
        float high = FreshGame.Degrees(run.Player.Transform.Right);

        Assert.True(high > low + 5f, $"{low} then {high}");
        Assert.Null(FindActive(run.Game.DirPunicon));
    }

    public static TheoryData<float, float, float, float> DashAims => new()
    {
        // drag (x right, y down, design pixels), booster-angle upgrade → dash angle above the horizontal
        { 100f, -58f, 0f, 30.11f }, // within the limit: as dragged
        { 100f, 58f, 0f, -30.11f },
        { 20f, -100f, 0f, 45f }, // steep: the upper limit
        { -100f, -50f, 0f, 45f }, // backward and up: the upper limit
        { -100f, 50f, 0f, -45f }, // backward and down: the lower one
        { 0f, -100f, 10f, 55f }, // the upgrade widens the limit
        { -100f, 60f, 10f, -55f },
    };

    [Theory]
    [MemberData(nameof(DashAims))]
    public void ADashGoesTheDraggedWayWithinTheAngleLimit(float dx, float dy, float upgrade, float expected)
    {
        var run = FreshGame.TouchRun(upgrades: [(RunAccountSeam.PlayerBoosterDegreeLv, upgrade)]);
        run.QuickLaunch();

        run.Drag(dx, dy);

        Assert.True(run.Player.isDash.Value);
        Assert.Equal(expected, FreshGame.Degrees(run.Gesture.aimed_dir), 0.05f);
        Assert.Equal(expected, FreshGame.Degrees(run.Velocity), 0.05f);
        Assert.Equal(1, run.RemainBoostChance);
    }

    [Theory]
    [InlineData(40f, false)]
    [InlineData(41f, true)]
    public void OnlyADragLongerThanFortyPixelsDashes(float length, bool dashes)
    {
        var analytics = new RecordingAnalytics();
        var run = FreshGame.TouchRun(services: b => b.Replace<IAnalyticsService>(analytics));
        run.QuickLaunch();
        analytics.Funnel.Clear();

        run.Press(640, 360);
        run.Move(640 + length * 0.6f, 360 - length * 0.8f, frames: 2);
        Assert.Equal(dashes, run.Gesture.punicon_on);
        Assert.Equal(dashes, run.Game.DirPunicon!.GameObject.ActiveSelf);
        Assert.Equal(length, run.Game.PuniconDirImage!.RectTransform.SizeDelta.Y, 0.01f);
        // dragged 53 degrees up, the arrow shows the limited direction
        Assert.Equal(45f, FreshGame.Degrees(run.Game.DirPunicon.Transform.GetChild(0).Up), 0.05f);
        run.Release(640 + length * 0.6f, 360 - length * 0.8f);

        Assert.Equal(dashes, run.Player.isDash.Value);
        Assert.Equal(dashes ? 1 : 2, run.RemainBoostChance);
        Assert.Equal(dashes ? "FirstDash" : null, analytics.Funnel.LastOrDefault());
        Assert.False(run.Game.DirPunicon.GameObject.ActiveSelf);
    }

    [Fact]
    public void WithNoChanceLeftAPressOnlyShowsTheNoBoosterMarker()
    {
        var run = FreshGame.TouchRun();
        run.QuickLaunch();
        run.RemainBoostChance = 0;

        run.Press(640, 360);
        Assert.True(run.Game.noBoosterMarker!.ActiveSelf);
        run.Move(740, 260, frames: 2);
        // it rides 3 units above the character, not by the finger
        var above = run.Player.Transform.Position + new Vector3(0f, CamController.NoBoosterMarkerHeight, 0f);
        var expected = run.Game.MainCamera!.WorldToScreenPoint(above);
        var shown = run.Game.noBoosterMarker.GetComponent<RectTransform>()!.ScreenPosition;
        Assert.InRange(Vector2.Distance(new Vector2(expected.X, expected.Y), shown), 0f, 2f);
        Assert.False(run.Gesture.punicon_on);
        Assert.False(run.Game.DirPunicon!.GameObject.ActiveSelf);
        run.Release(740, 260);

        Assert.False(run.Game.noBoosterMarker.ActiveSelf);
        Assert.False(run.Player.isDash.Value);
        Assert.Equal(0, run.RemainBoostChance);
    }

    [Fact]
    public void WhilePausedTheGesturesIgnoreTheFingerAndTheNextReleaseAfterwardsLaunches()
    {
        var run = FreshGame.TouchRun();
        run.Press(640, 300, 10);
        float fill = run.Game.GaugeFill;

        Time.TimeScale = 0f;
        run.Host.Frames(10);
        Assert.Equal(fill, run.Game.GaugeFill);
        run.Release(640, 300);
        Assert.False(run.Game.IsShooted.Value);

        Time.TimeScale = 1f;
        run.Press(640, 300);
        run.Release(640, 300);
        Assert.True(run.Game.IsShooted.Value);

        // and a dash drag while paused does nothing
        run.Host.Frames(10);
        Time.TimeScale = 0f;
        run.Drag(100f, -100f);
        Assert.False(run.Player.isDash.Value);
        Assert.Equal(2, run.RemainBoostChance);
    }

    [Fact]
    public void ADashAboveTheSkyLineIsRefusedAndSpendsNothing()
    {
        var run = FreshGame.TouchRun();
        run.QuickLaunch();
        var p = run.Player.Transform.Position;
        run.Player.body!.Position = new Vector2(p.X, run.Game.SkyPositionY + 1f);
        run.Player.Transform.Position = new Vector3(p.X, run.Game.SkyPositionY + 1f, p.Z);

        run.Drag(100f, -60f);

        Assert.False(run.Player.isDash.Value);
        Assert.Equal(2, run.RemainBoostChance);
        Assert.All(run.Game.BoosterImages.Take(2), s => Assert.Equal(1f, s.FillAmount));
    }

    private static GameObject? FindActive(Component? c) => c != null && c.GameObject.ActiveSelf ? c.GameObject : null;
}
