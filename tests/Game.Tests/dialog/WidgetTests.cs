/*
 * Checks small UI widgets one by one: the canvas scale, the number picker, the centred row and the
 * tooltip. Each test builds its objects by hand in the testbed, steps the host where the widget
 * needs frames to do its work, and then reads the resulting component values.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Dialogs;

public class WidgetTests
{
    private readonly DialogTestbed _bed = new();

    private RectTransform Node(string name, Transform? parent = null) => DialogKit.Node(name, parent ?? _bed.Manager.MainCanvas!.Transform);

    /// <summary>
    /// The switch lies between 1440/900 = 1.6, which still gives 0, and 1920/1080 = 1.78, which
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]   // 16:9 matches the height
    [InlineData(2560, 1080, 1f)]
    [InlineData(1024, 768, 0f)]    // 4:3 matches the width
    [InlineData(1440, 900, 0f)]    // 16:10
    public void TheCanvasScaleFollowsTheScreenRatio(int width, int height, float match)
    {
        EngineRuntime.Current.SetScreenSize(width, height);
        var canvas = new GameObject("Scaled").AddComponent<Canvas>();
        var setter = canvas.GameObject.AddComponent<CanvasScaleSetter>();
        _bed.Host.Step();
        Assert.Equal(match, canvas.MatchWidthOrHeight);
        Assert.Equal(width / (float)height, setter.ratio, 3);
    }

    /// <summary>
    /// Numbers count from one: 1 picks sprites[0] and 3 picks sprites[2]. Both 0 and 4 fall outside
    /// the three sprites and leave the image empty.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]
    public void TheNumberPickerShowsOnlyNumbersItHas(int n, int shown)
    {
        var sprites = Enumerable.Range(0, 3).Select(i => Resources.Load<Sprite>("UIResources/common/digit_" + (i + 1))!).ToArray();
        var rect = Node("N");
        var image = rect.GameObject.AddComponent<Image>();
        var picker = rect.GameObject.AddComponent<NumberSelecter>();
        picker.sprites = sprites;
        picker.SetNumber(n);
        Assert.Equal(shown == 0 ? null : sprites[shown - 1], image.Sprite);
    }

    /// <summary>
    /// Horizontal: 100 + 120 + 160 plus two gaps of 10 is 400, and half of the 300 left in 700 puts
    /// the first child at 150, the next at 150 + 100 + 10 = 260. Vertical: 3 × 50 + 20 = 170 in 200
    /// leaves 15 at the start, then steps of 60.
    /// </summary>
    [Theory]
    [InlineData(MakeCenter.CenterDirection.Horizontal, new[] { 150f, 260f, 390f })]
    // vertical measures the heights and still places along x
    [InlineData(MakeCenter.CenterDirection.Vertical, new[] { 15f, 75f, 135f })]
    public void MakeCenterLinesTheChildrenUpInTheMiddle(MakeCenter.CenterDirection direction, float[] xs)
    {
        var row = Node("Row");
        row.SizeDelta = new Vector2(700f, 200f);
        var sizes = new[] { new Vector2(100f, 50f), new Vector2(120f, 50f), new Vector2(160f, 50f) };
        var children = sizes.Select((s, i) => { var c = Node("C" + i, row.Transform); c.SizeDelta = s; return c; }).ToArray();
        // The row is off while the component is added, so direction and spacing are set before it
        // starts working.
        row.GameObject.SetActive(false);
        var center = row.GameObject.AddComponent<MakeCenter>();
        center._sortDir = direction;
        center._spacing = 10f;
        row.GameObject.SetActive(true);
        _bed.Host.Frames(3);
        Assert.Equal(xs, children.Select(c => c.AnchoredPosition.X));
    }

    [Fact]
    public void AToolTipShowsItsTextOnABackingByThePointer()
    {
        // The pointer is placed first because the tooltip takes its position from it.
        _bed.Host.PointerMove(400, 300);
        _bed.Host.Step();
        var tip = UIToolTip.CreateUiToolTip("sold_out")!;
        _bed.Host.Step();
        var text = tip.GetComponentInChildren<Text>()!;
        Assert.Equal("Sold out", text.Value);
        var rect = tip.GetComponent<RectTransform>()!;
        Assert.True(rect.SizeDelta.X > text.PreferredWidth);
        Assert.Equal(-5f, tip.Transform.LocalPosition.Z);
    }
}
