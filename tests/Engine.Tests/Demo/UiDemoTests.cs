using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using PobbleRise.Engine.Tests.UI;

namespace PobbleRise.Engine.Tests.Demo;

public class UiDemoTests
{
    [Fact]
    public void TheDemoPanelWorksByPointer()
    {
        var host = UiKit.Host();
        var audio = new HeadlessAudioBackend();
        host.Runtime.SetService<IAudioBackend>(audio);
        var root = UiDemo.Build();
        host.Step();
        DrawListRaster.Of(RenderSystem.Shared.DrawList, 1280, 720).Save(UiKit.OutputPath("ui-demo.png"));

        var panel = root.GetComponent<RectTransform>()!;
        var play = root.Transform.FindDeep("play")!.GameObject.GetComponent<RectTransform>()!;
        var centre = play.PixelRect.Center;
        UiKit.Click(host, centre.X, centre.Y);
        Assert.Equal("beep", Assert.Single(audio.Started).clip);
        var burst = root.Transform.FindDeep("burst")!.GameObject.GetComponent<ParticleSystem>()!;
        host.Frames(6);
        Assert.True(burst.ParticleCount > 0);
        Assert.True(root.Transform.FindDeep("title")!.LocalScale.X > 1.05f);
        DrawListRaster.Of(RenderSystem.Shared.DrawList, 1280, 720).Save(UiKit.OutputPath("ui-demo-burst.png"));
        host.Seconds(1.5);
        Assert.False(burst.IsAlive());
        Assert.Equal(Vector3.One, root.Transform.FindDeep("title")!.LocalScale);

        // the slider drives both gauges
        var slider = root.Transform.FindDeep("slider")!.GameObject.GetComponent<Slider>()!;
        var track = slider.RectTransform.PixelRect;
        UiKit.Click(host, track.X + 15 + (track.Width - 30) * 0.25f, track.Center.Y);
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(0.25f, root.Transform.FindDeep("radial")!.GameObject.GetComponent<Image>()!.FillAmount, 2);
        Assert.Equal("25 %", root.Transform.FindDeep("percent")!.GameObject.GetComponent<Text>()!.Value);

        // one difficulty at a time
        var calm = root.Transform.FindDeep("Calm")!.GameObject.GetComponent<Toggle>()!;
        var p = calm.RectTransform.PixelRect.Center;
        UiKit.Click(host, p.X, p.Y);
        Assert.True(calm.IsOn);
        Assert.False(root.Transform.FindDeep("Breezy")!.GameObject.GetComponent<Toggle>()!.IsOn);
        Assert.True(panel.Size.X > 600);
    }
}
