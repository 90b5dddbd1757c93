using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.UI;

public class RectLayoutTests
{
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1280, 720, 1f },     // design size
        { 2560, 1080, 1.5f },  // wider: the height decides, the canvas grows wider
        { 1024, 768, 0.8f },   // narrower: the width decides, the canvas grows taller
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AnchorsAndPivotsPlaceRectanglesForEveryWindow(int w, int h, float scale)
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var corner = UiKit.Rect("corner", canvas, new Vector2(1, 1), new Vector2(-10, -10), new Vector2(200, 100));
        var stretched = UiKit.Rect("stretched", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        stretched.Stretch(20);
        var centred = UiKit.Rect("centred", canvas, new Vector2(0.5f), new Vector2(100, 50), new Vector2(80, 40));
        var bottomLeft = UiKit.Rect("bl", stretched, Vector2.Zero, new Vector2(5, 5), new Vector2(30, 30));

        host.Step();
        host.Runtime.SetScreenSize(w, h);
        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        UiKit.AssertRect(new Rect(w - (10 + 200) * scale, 10 * scale, 200 * scale, 100 * scale), corner.PixelRect);
        UiKit.AssertRect(new Rect(20 * scale, 20 * scale, w - 40 * scale, h - 40 * scale), stretched.PixelRect);
        UiKit.AssertRect(new Rect(w / 2f + 60 * scale, h / 2f - 70 * scale, 80 * scale, 40 * scale), centred.PixelRect);
        UiKit.AssertRect(new Rect(25 * scale, h - 55 * scale, 30 * scale, 30 * scale), bottomLeft.PixelRect);
        // the canvas keeps the whole reference area in view
        Assert.True(canvas.Size.X >= 1279.9f && canvas.Size.Y >= 719.9f);
    }

    [Theory]
    [InlineData(2560, 1080, 1f, 1.5f)]   // match height on a wide window
    [InlineData(2560, 1080, 0f, 2f)]     // match width
    [InlineData(1024, 768, 0f, 0.8f)]
    public void MatchWidthOrHeightBlendsTheScale(int w, int h, float match, float scale)
    {
        UiKit.Host(w, h);
        var canvas = UiKit.Canvas();
        canvas.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 3);
    }

    [Fact]
    public void ScaleAndRotationOfTheTransformActAroundThePivot()
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var r = UiKit.Rect("r", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 50), pivot: new Vector2(0, 0));
        r.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Step();
        UiKit.AssertRect(new Rect(640, 360 - 100, 200, 100), r.PixelRect);

        r.Transform.LocalRotation = 90;
        host.Step();
        // a quarter turn counter-clockwise swings the width upwards and the height to the left
        UiKit.AssertRect(new Rect(640 - 100, 360 - 200, 100, 200), r.PixelRect, 0.05f);
    }

    [Fact]
    public void SettingTheTransformPositionMovesTheAnchoredPosition()
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var r = UiKit.Rect("r", canvas, new Vector2(0, 1), new Vector2(10, -10), new Vector2(50, 50));
        host.Step();
        var before = r.Transform.LocalPosition;
        r.Transform.LocalPosition = before + new Vector3(30, -5, 0);
        host.Step();
        Assert.Equal(new Vector2(40, -15), r.AnchoredPosition);
        UiKit.AssertRect(new Rect(40, 15, 50, 50), r.PixelRect);
    }

    [Fact]
    public void OffsetsAndParentEdgesMatchTheirDefinitions()
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect("p", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var r = UiKit.Rect("r", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = new Vector2(10, 20);
        r.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(360, 140), r.Size);

        r.SetInsetAndSizeFromParentEdge(RectEdge.Right, 15, 50);
        r.SetInsetAndSizeFromParentEdge(RectEdge.Top, 5, 25);
        host.Step();
        UiKit.AssertRect(new Rect(640 + 200 - 15 - 50, 360 - 100 + 5, 50, 25), r.PixelRect);

        r.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 120);
        Assert.Equal(120, r.Size.X, 3);
    }

    [Fact]
    public void AStaticCanvasDoesNotLayOutAgainButAChangeDoesOnce()
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var img = UiKit.Image("a", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        host.Frames(3);
        int layouts = canvas.LayoutCount, rebuilds = canvas.RebuildCount;
        host.Frames(10);
        Assert.Equal(layouts, canvas.LayoutCount);
        Assert.Equal(rebuilds, canvas.RebuildCount);

        img.Color = Color.Red;                 // the look only: redraw, no layout
        host.Frames(3);
        Assert.Equal(layouts, canvas.LayoutCount);
        Assert.Equal(rebuilds + 1, canvas.RebuildCount);

        img.GameObject.SetActive(false);       // the tree changed
        host.Frames(3);
        Assert.Equal(layouts + 1, canvas.LayoutCount);

        new GameObject("late", img.Transform.Parent).AddComponent<Image>(); // a new child
        host.Frames(3);
        Assert.Equal(layouts + 2, canvas.LayoutCount);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("add")]
    [InlineData("reorder")]
    [InlineData("move out")]
    [InlineData("destroy")]
    [InlineData("move")]
    public void ACanvasSeesEveryChangeInItsTreeAndLeavesItsTreeUnwalkedWhileOnlyOtherTreesMove(string change)
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas("a");
        var other = UiKit.Canvas("b", order: 1);
        var panel = UiKit.Rect("panel", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var first = UiKit.Image("first", panel, new Vector2(0.5f), new Vector2(-50, 0), new Vector2(40, 40), Color.Red);
        UiKit.Image("second", panel, new Vector2(0.5f), new Vector2(-50, 0), new Vector2(40, 40), Color.Blue);
        var world = new GameObject("world");
        var moving = host.Runtime.AddSystem(FramePhase.Physics, () => world.Transform.LocalPosition += new Vector3(1, 0, 0));
        host.Frames(3);
        int walks = canvas.CompareCount, otherWalks = other.CompareCount;
        host.Frames(5);
        Assert.Equal((walks, otherWalks), (canvas.CompareCount, other.CompareCount));

        var before = canvas.Layout.Cache.Commands.ToArray();
        switch (change)
        {
            case "hide": first.GameObject.SetActive(false); break;
            case "add": UiKit.Image("third", panel, new Vector2(0.5f), new Vector2(60, 0), new Vector2(10, 10)); break;
            case "reorder": first.Transform.SetAsLastSibling(); break;
            case "move out": first.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "destroy": EngineObject.Destroy(first.GameObject); break;
            case "move": first.Transform.LocalPosition += new Vector3(0, 30, 0); break;
        }
        host.Frames(2);
        Assert.NotEqual(before, canvas.Layout.Cache.Commands.ToArray());
        if (change == "move out") Assert.Contains(canvas.Layout.Cache.Commands.ToArray(), c => c.Color == Color.Blue);
        moving.Dispose();
    }

    [Fact]
    public void MovedObjectsArePlacedWithoutAWholeLayoutExactlyWhereOneWouldPutThem()
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Rect("panel", canvas, new Vector2(0.5f), new Vector2(-100, 0), new Vector2(300, 200));
        var inner = UiKit.Image("inner", panel, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(40, 40));
        var masked = UiKit.Rect("masked", canvas, new Vector2(0, 1), new Vector2(120, -120), new Vector2(100, 100));
        masked.GameObject.AddComponent<RectMask2D>();
        var clipped = UiKit.Image("clipped", masked, new Vector2(0.5f), new Vector2(40, 0), new Vector2(80, 30));
        var row = UiKit.Rect("row", canvas, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(400, 50));
        row.GameObject.AddComponent<HorizontalLayoutGroup>();
        var cell = UiKit.Image("cell", row, new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        UiKit.Image("cell2", row, new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        var hidden = UiKit.Image("hidden", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var never = UiKit.Image("never", panel, new Vector2(0, 0), new Vector2(10, 10), new Vector2(10, 10));
        never.GameObject.SetActive(false); // hidden before it was ever laid out
        RectTransform[] all = [panel, inner.RectTransform, masked, clipped.RectTransform, row, cell.RectTransform];
        host.Frames(2);
        hidden.GameObject.SetActive(false); // laid out once, then hidden: moving it places nothing
        host.Step();

        var moves = new (Action move, bool wholeLayout)[]
        {
            (() => panel.AnchoredPosition += new Vector2(13, -7), false),
            (() => inner.Transform.LocalPosition += new Vector3(5, 9, 0), false),
            (() => masked.Transform.LocalRotation = 15f, false),
            (() => { masked.AnchoredPosition += new Vector2(30, 0); clipped.RectTransform.AnchoredPosition += new Vector2(-25, 4); }, false),
            (() => hidden.RectTransform.AnchoredPosition += new Vector2(50, 50), false),
            (() => never.RectTransform.AnchoredPosition += new Vector2(20, 30), false),
            // a layout group arranges its children: moving one lays the canvas out again
            (() => cell.RectTransform.AnchoredPosition += new Vector2(0, 10), true),
        };
        foreach (var (move, wholeLayout) in moves)
        {
            int layouts = canvas.LayoutCount;
            move();
            _ = panel.ScreenPosition; // a read in the middle of the frame places what moved
            host.Step();
            Assert.True(layouts + (wholeLayout ? 1 : 0) == canvas.LayoutCount, $"move {Array.FindIndex(moves, m => m.move == move)}: {canvas.LayoutCount - layouts} layouts");
            var placed = all.Select(r => r.PixelRect).ToList();
            var drawn = canvas.Layout.Cache.Commands.ToArray();

            canvas.MarkDirty();
            host.Step();

            for (int i = 0; i < all.Length; i++) UiKit.AssertRect(all[i].PixelRect, placed[i], 0.001f);
            Assert.Equal(canvas.Layout.Cache.Commands.ToArray(), drawn);
        }

        // shown at last, it stands where it was moved: 30, 40 from the panel's lower-left corner
        never.GameObject.SetActive(true);
        host.Step();
        var p = panel.PixelRect;
        UiKit.AssertRect(new Rect(p.X + 30, p.YMax - 40 - 10, 10, 10), never.RectTransform.PixelRect);
    }

    [Fact]
    public void AMoveBetweenThePreRenderLayoutAndTheDrawIsDrawnThatFrame()
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var img = UiKit.Image("a", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        host.Frames(2);
        var before = canvas.Layout.Cache.Commands.ToArray();
        // after the canvases' pre-render pass, before the UI is drawn
        var late = host.Runtime.AddSystem(FramePhase.Draw, () => img.Transform.LocalPosition += new Vector3(30, 0, 0), order: 50);
        host.Step();
        late.Dispose();
        var drawn = canvas.Layout.Cache.Commands.ToArray();
        Assert.NotEqual(before, drawn);
        UiKit.AssertRect(new Rect(640 + 30 - 5, 360 - 5, 10, 10), img.RectTransform.PixelRect);

        canvas.MarkDirty();
        host.Step();
        Assert.Equal(drawn, canvas.Layout.Cache.Commands.ToArray());
    }

    [Theory]
    [InlineData("plain", false)]
    [InlineData("fitted", true)]
    [InlineData("in a row", true)]
    public void ANewTextLaysTheCanvasOutOnlyWhenSomethingSizesByIt(string where, bool wholeLayout)
    {
        var host = UiKit.Host();
        var canvas = UiKit.Canvas();
        var parent = UiKit.Rect("parent", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 60));
        if (where == "in a row") parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        var label = UiKit.Rect("label", parent, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<Text>();
        label.Value = "12";
        if (where == "fitted") label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        host.Frames(2);
        int layouts = canvas.LayoutCount, rebuilds = canvas.RebuildCount;
        float width = label.RectTransform.PixelRect.Width;

        label.Value = "12345678";
        host.Step();
        Assert.Equal(layouts + (wholeLayout ? 1 : 0), canvas.LayoutCount);
        Assert.Equal(rebuilds + 1, canvas.RebuildCount);
        var placed = label.RectTransform.PixelRect;
        var drawn = canvas.Layout.Cache.Commands.ToArray();

        // a whole layout puts it and draws it just the same
        canvas.MarkDirty();
        host.Step();
        UiKit.AssertRect(placed, label.RectTransform.PixelRect, 0.001f);
        Assert.Equal(drawn, canvas.Layout.Cache.Commands.ToArray());
        if (where == "fitted") Assert.True(placed.Width > width, $"the fitted label went from {width} to {placed.Width} wide");
        else Assert.Equal(width, placed.Width);
    }
}
