using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.UI;

public class ControlAndDrawTests
{
    private readonly HeadlessHost _host = UiKit.Host();
    private readonly Canvas _canvas = UiKit.Canvas();

    private static bool IsRed(Color c) => c.R > 240 && c.G < 10 && c.B < 10;

    private DrawListRaster Picture(string? save = null)
    {
        _host.Step();
        var r = DrawListRaster.Of(RenderSystem.Shared.DrawList, Screen.Width, Screen.Height);
        if (save != null) r.Save(UiKit.OutputPath(save));
        return r;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 20, 50, 80, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 180, 50, 120, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100, 80, 100, 20)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.25f, 150, 25, 50, 25)]   // clockwise from 12 o'clock: the top-right quarter
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.75f, 20, 80, 180, 80)] // three quarters from 6 o'clock: all but the bottom-right
    public void AFilledImageDrawsOnlyItsFill(FillMethod method, FillOrigin origin, float amount, int inX, int inY, int outX, int outY)
    {
        var img = UiKit.Image("gauge", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(200, 100), Color.Red);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var pic = Picture();
        Assert.Equal(amount, img.FillAmount);
        Assert.True(IsRed(pic.At(inX, inY)), $"{pic.At(inX, inY)} inside");
        Assert.Equal(Color.Black, pic.At(outX, outY)); // the background
    }

    [Fact]
    public void AFillOfZeroDrawsNothingAndAFullOneTheWholeRectangle()
    {
        var img = UiKit.Image("gauge", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100), Color.Red);
        img.Type = ImageType.Filled;
        img.FillAmount = 0;
        Assert.Equal(Color.Black, Picture().At(50, 50));
        Assert.DoesNotContain(RenderSystem.Shared.DrawList.Commands.ToArray(), c => c.Kind == DrawKind.Triangles);
        img.FillAmount = 1;
        var pic = Picture();
        int red = 0;
        for (int y = 0; y < 100; y++) for (int x = 0; x < 100; x++) if (IsRed(pic.At(x, y))) red++;
        Assert.True(red > 9900, $"{red} red pixels");
        img.FillAmount = 2; // clamped
        Assert.Equal(1, img.FillAmount);
    }

    [Fact]
    public void SlicedImageKeepsItsCornersAndStretchesItsMiddle()
    {
        // 8×8 texture: a 2-pixel blue border around a white middle
        var px = new byte[8 * 8 * 4];
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
        {
            bool edge = x < 2 || y < 2 || x > 5 || y > 5;
            int i = (y * 8 + x) * 4;
            px[i] = (byte)(edge ? 0 : 255); px[i + 1] = (byte)(edge ? 0 : 255); px[i + 2] = 255; px[i + 3] = 255;
        }
        var sprite = new Sprite(Texture.FromPixels("frame", 8, 8, px), pixelsPerUnit: 128f, border: new Vector4(2, 2, 2, 2));
        var img = UiKit.Image("frame", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(100, 60));
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var pic = Picture("sliced.png");
        Assert.Equal(Color.Blue, pic.At(1, 30));   // left border stays 2 pixels wide
        Assert.Equal(Color.White, pic.At(3, 30));
        Assert.Equal(Color.Blue, pic.At(98, 58));
        Assert.Equal(Color.White, pic.At(50, 30));
    }

    [Fact]
    public void TogglesInAGroupKeepExactlyOneOn()
    {
        var groupGo = UiKit.Rect("tabs", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(300, 100));
        var group = groupGo.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var img = UiKit.Image("t" + i, groupGo, new Vector2(0, 1), new Vector2(i * 100, 0), new Vector2(90, 90));
            var t = img.GameObject.AddComponent<Toggle>();
            t.Group = group;
            int k = i;
            t.OnValueChanged.AddListener(on => seen.Add($"{k}:{on}"));
            toggles[i] = t;
        }
        _host.Step();
        Assert.True(toggles[0].IsOn); // the group turns the first one on when none is
        seen.Clear();

        UiKit.Click(_host, 150, 40);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        Assert.Equal(["0:False", "1:True"], seen);

        UiKit.Click(_host, 150, 40); // the one that is on stays on
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        UiKit.Click(_host, 150, 40);
        Assert.False(group.AnyTogglesOn());

        var values = new List<bool>();
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(toggles[2].OnValueChangedAsObservable(), values.Add);
        toggles[2].IsOn = true;
        Assert.Equal([false, true], values);
    }

    [Fact]
    public void SliderFollowsThePointerAndDrivesItsFill()
    {
        var root = UiKit.Rect("slider", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(200, 20));
        root.GameObject.AddComponent<Image>();
        var slider = root.GameObject.AddComponent<Slider>();
        var fill = UiKit.Rect("fill", root, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>().Color = Color.Green;
        slider.FillRect = fill;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        float last = -1;
        slider.OnValueChanged.AddListener(v => last = v);
        UiKit.Click(_host, 150, 10);
        Assert.Equal(8, slider.Value); // 7.5 rounds to 8
        Assert.Equal(8, last);
        Assert.Equal(160, fill.PixelRect.Width, 1);

        _host.PointerDown(150, 10);
        _host.Step();
        _host.PointerMove(20, 10);
        _host.Step();
        _host.PointerUp(20, 10);
        _host.Step();
        Assert.Equal(1, slider.Value);
    }

    [Fact]
    public void CanvasGroupAlphaFadesEverythingBelowIt()
    {
        var panel = UiKit.Image("panel", _canvas, new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100), Color.White);
        UiKit.Image("child", panel, new Vector2(0, 1), Vector2.Zero, new Vector2(50, 50), Color.Black);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        _host.Step();
        var cmds = RenderSystem.Shared.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Sprite).ToArray();
        Assert.Equal([127, 127], cmds.Select(c => (int)c.Color.A));
    }
}
