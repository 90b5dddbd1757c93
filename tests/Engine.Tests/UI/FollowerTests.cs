using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.UI;

public class FollowerTests
{
    [Fact]
    public void AFollowerSitsOnItsWorldObjectAndTheScreenMapsBackToTheWorld()
    {
        var host = UiKit.Host();
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 3.6f; // 100 pixels a unit
        var canvas = UiKit.Canvas();
        var target = new GameObject("hero").Transform;
        target.Position = new Vector3(2, 1, 0);
        var label = UiKit.Rect("label", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(40, 20));
        var follower = label.GameObject.AddComponent<WorldFollower>();
        follower.Offset = new Vector2(0, 50);
        follower.Init(target);
        host.Step();
        UiKit.AssertRect(new Rect(840 - 20, 260 - 50 - 10, 40, 20), label.PixelRect);

        target.Position = new Vector3(-1, 0, 0);
        camGo.Transform.Position = new Vector3(1, 0, 0); // the camera moves too: 2 units left of its centre
        host.Step();
        UiKit.AssertRect(new Rect(440 - 20, 360 - 50 - 10, 40, 20), label.PixelRect);

        EngineObject.Destroy(target.GameObject);
        host.Frames(2); // keeps its last place
        UiKit.AssertRect(new Rect(440 - 20, 360 - 50 - 10, 40, 20), label.PixelRect);

        host.PointerMove(440, 360);
        host.Step();
        Assert.Equal(new Vector3(-1, 0, -5), ScreenUtility.PointerToWorld(-5));
        Assert.Equal(new Vector2(440, 360), ScreenUtility.WorldToScreen(new Vector3(-1, 0, 0)));
    }

    [Fact]
    public void AUICameraCopiesTheWorldCamerasSize()
    {
        var host = new HeadlessHost();
        var main = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        var ui = new GameObject("particles").AddComponent<UICamera>();
        ui.CopyPosition = true;
        main.OrthographicSize = 7.5f;
        main.Transform.Position = new Vector3(30, 2, -10);
        host.Step();
        Assert.Equal(7.5f, ui.Camera.OrthographicSize);
        Assert.Equal(new Vector3(30, 2, 0), ui.Transform.Position);
    }
}
