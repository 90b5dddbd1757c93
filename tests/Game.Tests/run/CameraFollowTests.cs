/*
 * Checks the run camera in two parts: the zoom, asked directly through ZoomTarget and CameraCheck,
 * and the follow, judged by where the view stands after some simulated seconds. Each test builds
 * its own scene with FreshGame.RunScene; the follow tests then place the character with Float and
 * let bed.Host run. Results are read in viewport coordinates, where 0 to 1 spans the view, or from
 * WorldBounds, where Y is the bottom edge and W the top.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The camera in flight: zoom by speed, the follow with its floor, ceiling and left limit, the particle camera.</summary>
public class CameraFollowTests
{
    private static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    // Built-in tuning: zoom 7 to 13, maximum speed 40, ceiling 48 (so the zoom starts above 12).
    [Theory]
    [InlineData(0, 7)]
    [InlineData(12, 7)]
    [InlineData(21, 8)] // 8.5, truncated
    [InlineData(24, 9)]
    [InlineData(30, 10)]
    [InlineData(48, 13)]
    [InlineData(100, 13)]
    public void TheZoomTargetGrowsWithTheSpeedBetweenTheTwoSizes(double speed, float expected)
    {
        var bed = FreshGame.RunScene();
        // The rows lie on a line from 7 at speed 12 to 13 at speed 48, cut to whole numbers and
        // held at both ends. For 21 that is 7 + 6 * (21 - 12) / 36 = 8.5, so 8.
        PlayingGameManager.instance[DataType.PlayerCurrentSpeed] = speed;

        Near(expected, bed.Game.ZoomTarget());

        // The row's speed is still set, so fever has to override whatever size that speed asks
        // for.
        bed.Player.IsFever = true;
        Near(MainGame.FeverCameraSize, bed.Game.ZoomTarget());
    }

    [Fact]
    public void EachStepClosesTheGapByTheStepLengthAndTheParticleCameraKeepsTheSize()
    {
        var bed = FreshGame.RunScene();
        var cam = bed.Game.MainCamera!;
        cam.OrthographicSize = 7f;

        bed.Game.CameraCheck(13f);

        // the step is the time step of the phase it runs in (the physics step in flight)
        Near(7f + 6f * Time.DeltaTime, cam.OrthographicSize);
        Near(13f, bed.Game._targetOrtho);
        // No tolerance here: the particle camera has to hold the very same size, or effects would
        // be drawn at another scale than the scene.
        Assert.Equal(cam.OrthographicSize, bed.Game.ParticleCamera!.OrthographicSize);
    }

    [Fact]
    public void InFeverTheCameraHeadsForTenAndCentresTheCharacter()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(20f, 0f), at: new Vector2(0f, 10f));
        bed.Player.IsFever = true;

        // Each step covers a fraction of the gap that is left, so the size needs time to settle.
        // After 8 seconds a gap of 3 has shrunk to about 3 * e^-8, or 0.001.
        bed.Host.Seconds(8);

        var cam = bed.Game.MainCamera!;
        Near(MainGame.FeverCameraSize, cam.OrthographicSize, 0.05f);
        Near(0.5f, cam.WorldToViewportPoint(bed.Player.Transform.Position).X, 0.02f);
        Near(cam.OrthographicSize, bed.Game.ParticleCamera!.OrthographicSize);
    }

    [Fact]
    public void InFlightTheCharacterSitsOnTheLeftAndTheFrontPointIsAheadOfTheView()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(10f, 0f), at: new Vector2(0f, 10f));

        bed.Host.Seconds(2);

        var cam = bed.Game.MainCamera!;
        var v = cam.WorldToViewportPoint(bed.Player.Transform.Position);
        Near(0.15f, v.X, 0.01f);
        Near(0.5f, v.Y, 0.01f);
        var front = bed.Game.FrontPosFromCam;
        // 1.2 lies a fifth of the view's width past the right edge, at half its height.
        var expected = cam.ViewportToWorldPoint(new Vector3(1.2f, 0.5f, 0f));
        Near(expected.X, front.X, 0.5f); // the camera moved once more after the front was taken
        Near(expected.Y, front.Y, 0.5f);
    }

    [Fact]
    public void ACharacterBelowTheFollowLineIsFollowedAtIt()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(8f, 0f), at: new Vector2(0f, -2f));

        bed.Host.Seconds(1);

        // at the zoom-in size the view's bottom stays above the floor, so nothing lifts it
        Near(7f, bed.Game.MainCamera!.OrthographicSize);
        Near(0.1f, bed.Game.MainCamera.Transform.Position.Y);
    }

    [Fact]
    public void AWideViewIsLiftedSoItsBottomStaysOnTheFloor()
    {
        var bed = FreshGame.RunScene();
        // With both ends of the zoom at 13, any speed asks for 13, and the camera also starts at
        // that size, so no zooming disturbs the height being checked.
        bed.Game.value_of_camera_zoom_in = bed.Game.value_of_camera_zoom_out = 13f;
        bed.Game.MainCamera!.OrthographicSize = 13f;
        bed.Float(new Vector2(8f, 0f), at: new Vector2(0f, -2f));

        bed.Host.Seconds(1);

        var cam = bed.Game.MainCamera;
        Near(MainGame.ViewFloorY, cam.WorldBounds.Y, 0.01f);
        // Lifting the view leaves the character in its lower half.
        Assert.True(cam.WorldToViewportPoint(bed.Player.Transform.Position).Y < 0.5f);
    }

    [Fact]
    public void TheViewNeverRisesAboveTheCeiling()
    {
        var bed = FreshGame.RunScene();
        float sky = bed.Game.SkyPositionY;
        bed.Float(new Vector2(8f, 0f), at: new Vector2(0f, sky + 15f));

        bed.Host.Seconds(1);

        Near(sky + MainGame.CeilingAboveSky, bed.Game.MainCamera!.WorldBounds.W, 0.01f);
    }

    [Fact]
    public void TheCameraStopsAtTheLeftLimit()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(-6f, 0f), at: new Vector2(-10f, 5f));

        bed.Host.Seconds(1);

        Near(MainGame.CameraLeftLimit, bed.Game.MainCamera!.Transform.Position.X);
    }
}
