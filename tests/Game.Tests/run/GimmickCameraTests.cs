/*
 * Places one gimmick near the camera and one far beyond it, then moves the near one far behind,
 * and checks after a few frames whether its AnimationObject is active. The gimmick is moved
 * instead of the camera, since only the distance between them matters.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>Gimmick art is off until the camera's area reaches it, and off again once it is left behind.</summary>
public class GimmickCameraTests
{
    [Fact]
    public void TheCameraAreaShowsAGimmickAheadAndHidesItBehind()
    {
        var bed = FreshGame.RunScene();
        var cam = StaticObjects.CamController!.Transform.Position;
        var ahead = Gimmick.CreateGimmickObject("1", new Vector3(cam.X + 3f, cam.Y, 0f)).GetComponent<GimmickEffect>()!;
        var far = Gimmick.CreateGimmickObject("1", new Vector3(cam.X + 400f, cam.Y, 0f)).GetComponent<GimmickEffect>()!;
        // Own movement is switched off so that only the camera area can change the outcome.
        ahead._isMoveAble = far._isMoveAble = false;
        Assert.False(ahead.AnimationObject!.ActiveSelf);

        // The area check runs as the game advances, so the art is still off right after creation
        // and needs a few frames to follow.
        bed.Host.Frames(3);
        Assert.True(ahead.AnimationObject.ActiveSelf);
        Assert.False(far.AnimationObject!.ActiveSelf);

        ahead.Transform.Position = new Vector3(cam.X - 400f, cam.Y, 0f);
        bed.Host.Frames(3);
        Assert.False(ahead.AnimationObject.ActiveSelf);
    }
}
