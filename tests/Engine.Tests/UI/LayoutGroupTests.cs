using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.UI;

public class LayoutGroupTests
{
    private readonly HeadlessHost _host = UiKit.Host();
    private readonly Canvas _canvas = UiKit.Canvas();

    private RectTransform Panel(Vector2 size)
    {
        var p = UiKit.Rect("panel", _canvas, new Vector2(0, 1), Vector2.Zero, size);
        return p;
    }

    [Fact]
    public void VerticalGroupStacksChildrenAndAFitterSizesTheContentToThem()
    {
        var content = Panel(new Vector2(300, 10));
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(5, 5, 10, 20);
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        group.ChildControlWidth = true;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var items = new[] { 30f, 50f, 20f }.Select((h, i) => UiKit.Rect("item" + i, content, new Vector2(0.5f), Vector2.Zero, new Vector2(10, h))).ToArray();
        _host.Step();

        Assert.Equal(10 + 30 + 4 + 50 + 4 + 20 + 20, content.Size.Y, 3);
        UiKit.AssertRect(new Rect(5, 10, 290, 30), items[0].PixelRect);
        UiKit.AssertRect(new Rect(5, 44, 290, 50), items[1].PixelRect);
        UiKit.AssertRect(new Rect(5, 98, 290, 20), items[2].PixelRect);

        items[1].GameObject.SetActive(false); // inactive children take no room
        _host.Step();
        Assert.Equal(10 + 30 + 4 + 20 + 20, content.Size.Y, 3);
        UiKit.AssertRect(new Rect(5, 44, 290, 20), items[2].PixelRect);
    }

    [Fact]
    public void HorizontalGroupSharesSpareRoomByFlexibleWidth()
    {
        var row = Panel(new Vector2(400, 50));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var a = UiKit.Rect("a", row, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var b = UiKit.Rect("b", row, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var c = UiKit.Rect("c", row, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        a.GameObject.AddComponent<LayoutElement>().PreferredWidth = 100;
        var eb = b.GameObject.AddComponent<LayoutElement>();
        eb.PreferredWidth = 50;
        eb.FlexibleWidth = 1;
        var ec = c.GameObject.AddComponent<LayoutElement>();
        ec.PreferredWidth = 50;
        ec.FlexibleWidth = 3;
        _host.Step();

        // 400 - 200 preferred - 20 spacing = 180 spare, shared 1:3
        Assert.Equal(100, a.Size.X, 3);
        Assert.Equal(50 + 45, b.Size.X, 3);
        Assert.Equal(50 + 135, c.Size.X, 3);
        Assert.Equal(50, a.Size.Y, 3);
        UiKit.AssertRect(new Rect(100 + 10 + 95 + 10, 0, 185, 50), c.PixelRect);
    }

    [Fact]
    public void GridWithFixedColumnsPlacesCellsRowByRowAndReportsItsHeight()
    {
        var content = Panel(new Vector2(400, 10));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => UiKit.Rect("c" + i, content, new Vector2(0.5f), Vector2.Zero, Vector2.One)).ToArray();
        _host.Step();

        Assert.Equal(3 * 50 + 2 * 5, content.Size.Y, 3);
        UiKit.AssertRect(new Rect(110, 55, 100, 50), cells[4].PixelRect);
        UiKit.AssertRect(new Rect(0, 110, 100, 50), cells[6].PixelRect);
    }

    [Fact]
    public void TextReportsPreferredSizesAndWrapsAtItsWidth()
    {
        var label = UiKit.Rect("label", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(10, 10));
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "Tap to launch";
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        _host.Step();
        float oneLine = text.PreferredWidth;
        Assert.True(oneLine > 60, $"preferred width {oneLine}");
        Assert.Equal(oneLine, label.Size.X, 2);
        Assert.Equal(text.LineHeight, label.Size.Y, 2);

        // fixed width: the same words wrap onto more lines and the height follows
        fitter.HorizontalFit = FitMode.Unconstrained;
        label.SizeDelta = new Vector2(oneLine * 0.6f, 10);
        _host.Step();
        Assert.Equal(2, text.Lines.Count);
        Assert.Equal(2 * text.LineHeight, label.Size.Y, 2);

        text.Bold = true;
        Assert.Same(FontLibrary.Shared.Bold, text.Font);
    }

    // a countdown and a counter written in place: each new value lays out and measures as itself, also after a
    // value of the same length, a shorter one or Thai text (whose shaped lines are kept by their string)
    [Theory]
    [InlineData("01:30:05|00:00:04|Max|23:59:59")]
    [InlineData("9 m|10 m|99 m|1,000 m")]
    [InlineData("เหลือ 10|เหลือ 09|เหลือ 10")]
    public void CharactersWrittenInPlaceShowAndMeasureAsEachNewValue(string sequence)
    {
        string[] values = sequence.Split('|');
        var label = UiKit.Rect("label", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(400, 40));
        var text = label.GameObject.AddComponent<Text>();
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var reference = UiKit.Rect("reference", _canvas, new Vector2(0, 0), Vector2.Zero, new Vector2(400, 40)).GameObject.AddComponent<Text>();
        reference.HorizontalOverflow = HorizontalWrapMode.Overflow;
        foreach (var value in values)
        {
            text.SetChars(value.AsSpan());
            reference.Value = value;
            _host.Step();
            Assert.Equal(value, text.Value);
            Assert.Equal([value], text.Lines);
            Assert.Equal(reference.PreferredWidth, text.PreferredWidth, 3);
        }
    }

    [Fact]
    public void ImageNativeSizeFollowsThePixelsPerUnit()
    {
        var img = UiKit.Image("img", _canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(1, 1));
        var tex = Texture.FromPixels("t", 64, 32, new byte[64 * 32 * 4]);
        img.Sprite = new Sprite(tex, pixelsPerUnit: 64f);
        img.SetNativeSize();
        _host.Step();
        // the canvas shows 128 sprite pixels per unit at one unit per pixel, so a 64-per-unit sprite is shown twice as large
        Assert.Equal(new Vector2(128, 64), img.RectTransform.Size);
    }
}
