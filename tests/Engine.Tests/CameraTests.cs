using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class CameraTests
{
    private readonly HeadlessHost _host = new();

    private static Camera MakeCamera(float size, Vector3 position, Vector4? rect = null)
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = size;
        if (rect is { } r) cam.Rect = r;
        go.Transform.Position = position;
        return cam;
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 0f, 0f)]
    [InlineData(5f, 3f, -2f, 10.5f, 4.25f)]
    [InlineData(10f, -100f, 20f, -95f, 12f)]
    public void WorldScreenAndViewportRoundTrip(float size, float cx, float cy, float wx, float wy)
    {
        var cam = MakeCamera(size, new Vector3(cx, cy, -10));
        var world = new Vector3(wx, wy, 0);
        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        var vp = cam.WorldToViewportPoint(world);
        var back2 = cam.ViewportToWorldPoint(vp);
        Assert.Equal(wx, back2.X, 3);
        Assert.Equal(wy, back2.Y, 3);
    }

    [Fact]
    public void ScreenCornersMapToTheCameraEdges()
    {
        var cam = MakeCamera(5f, new Vector3(0, 0, -10));
        var topRight = cam.ScreenToWorldPoint(new Vector3(1280, 720, 10));
        Assert.Equal(5f * 1280 / 720f, topRight.X, 3);
        Assert.Equal(5f, topRight.Y, 3);
        Assert.Equal(0f, topRight.Z, 3);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, centre.X, 3);
        Assert.Equal(360f, centre.Y, 3);
        Assert.Same(cam, Camera.Main);
    }

    [Fact]
    public void ViewportRectangleOffsetsScreenPoints()
    {
        var cam = MakeCamera(5f, Vector3.Zero, new Vector4(0.5f, 0f, 0.5f, 1f));
        var s = cam.ViewportToScreenPoint(new Vector3(0, 0, 0));
        Assert.Equal(640f, s.X, 3);
        Assert.Equal(0.5f * 1280 / 720f * 5f, cam.HalfWidth, 3);
        var v = cam.ScreenToViewportPoint(new Vector3(960, 360, 0));
        Assert.Equal(0.5f, v.X, 3);
    }

    [Fact]
    public void DrawListShowsVisibleSpritesInSortingOrderOnly()
    {
        MakeCamera(5f, new Vector3(0, 0, -10));
        SpriteRenderer Make(string name, float x, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.WhiteUnit;
            r.SortingOrder = order;
            r.Transform.Position = new Vector3(x, 0, 0);
            return r;
        }
        Make("front", 0, 5);
        Make("back", 1, -5);
        Make("far away", 500, 0);
        _host.Step();
        var sprites = RenderSystem.Shared.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Sprite).ToArray();
        Assert.Equal(2, sprites.Length);
        Assert.True(sprites[0].Position.X > 640); // "back" (x = 1) first
        Assert.Equal(640f, sprites[1].Position.X, 2);
        Assert.Equal(72f, sprites[1].Scale.X, 2); // one unit is 72 pixels at size 5 on 720 rows
    }
}
