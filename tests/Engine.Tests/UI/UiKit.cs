using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.UI;

/// <summary>Builds small canvases for tests. One font library serves every test (finding fonts costs processes).</summary>
public static class UiKit
{
    private static FontLibrary? _fonts;

    public static HeadlessHost Host(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, ScreenWidth = width, ScreenHeight = height });
        host.Runtime.SetService(_fonts ??= FontLibrary.Create(null));
        return host;
    }

    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    public static RectTransform Rect(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<RectTransform>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot ?? anchor;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    public static Image Image(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var r = Rect(name, parent, anchor, position, size);
        var img = r.GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    public static Button Button(string name, Component parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
        => Image(name, parent, anchor, position, size, color).GameObject.AddComponent<Button>();

    /// <summary>Clicks at a point in design pixels (top-left origin), over two frames.</summary>
    public static void Click(HeadlessHost host, float x, float y)
    {
        host.PointerMove(x, y);
        host.PointerDown(x, y);
        host.Step();
        host.PointerUp(x, y);
        host.Step();
    }

    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>Where tests write pictures for people to look at.</summary>
    public static string OutputPath(string file)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pobble-ui-tests");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, file);
    }
}
