using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private static ParticleSystem Burst(int count = 20, float lifetime = 0.5f, float duration = 1f)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, Duration = duration, RateOverTime = 0, StartLifetime = lifetime });
        ps.Bursts.Add(new ParticleBurst(0, count));
        return ps;
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndTheSystemIsAliveUntilItsDurationEnds()
    {
        var host = new HeadlessHost();
        var ps = Burst();
        Assert.False(ps.IsAlive());
        ps.Play();
        host.Step();
        Assert.Equal(20, ps.ParticleCount);
        Assert.True(ps.IsAlive());
        host.Seconds(0.6);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsAlive()); // still inside its duration
        host.Seconds(0.5);
        Assert.False(ps.IsAlive());
        Assert.True(ps.IsStopped);
    }

    [Fact]
    public void RateOverTimeEmitsEvenlyAndLoopingKeepsItAlive()
    {
        var host = new HeadlessHost();
        var go = new GameObject("fx");
        var ps = go.AddComponent(new ParticleSystem { RateOverTime = 30, StartLifetime = 10f, Duration = 1f, Loop = true });
        host.Seconds(1.0);
        Assert.InRange(ps.ParticleCount, 29, 30);
        host.Seconds(1.0);
        Assert.InRange(ps.ParticleCount, 59, 60);
        ps.Stop();
        host.Seconds(0.5);
        Assert.InRange(ps.ParticleCount, 59, 60); // stopping ends emission, not the particles
        Assert.True(ps.IsAlive());
        ps.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndGravityPullsThemDown()
    {
        Vector4 Run()
        {
            var host = new HeadlessHost(new RuntimeOptions { Seed = 7, RethrowExceptions = true });
            var ps = Burst(lifetime: 3f, duration: 3f);
            ps.GravityModifier = 1;
            ps.StartSpeed = new FloatRange(1, 3);
            ps.Play();
            host.Seconds(1);
            return ps.Bounds;
        }
        var a = Run();
        Assert.Equal(a, Run());
        Assert.True(a.Y < -2f, $"bounds {a}"); // 4.9 units of fall against at most 3 units of climb in a second
    }

    [Fact]
    public void ColourOverLifetimeFadesWhatIsDrawnAndTimeScaleZeroFreezesIt()
    {
        var host = new HeadlessHost();
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var ps = Burst(count: 5, lifetime: 1f, duration: 1f);
        ps.StartSpeed = 0;
        ps.ColorOverLifetime = Gradient.FadeOut(Color.Red);
        ps.Play();
        host.Step();
        byte Alpha() => RenderSystem.Shared.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Sprite).Max(c => c.Color.A);
        var early = Alpha();
        host.Seconds(0.5);
        var later = Alpha();
        Assert.True(early > 240 && later is > 100 and < 150, $"{early} then {later}");
        Time.TimeScale = 0;
        host.Seconds(2);
        Assert.Equal(5, ps.ParticleCount);
        ps.UseUnscaledTime = true;
        host.Seconds(1);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void UIParticlesDrawInsideTheCanvasAndNotInTheWorld()
    {
        var host = UI.UiKit.Host();
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var canvas = UI.UiKit.Canvas();
        var below = UI.UiKit.Image("below", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100), Color.Blue);
        var fxRect = UI.UiKit.Rect("fx", canvas, new Vector2(0.5f), new Vector2(200, 0), Vector2.Zero);
        var ps = fxRect.GameObject.AddComponent(new ParticleSystem { PlayOnAwake = false, Loop = false, RateOverTime = 0, StartSpeed = 0, StartSize = 40, StartLifetime = 1, Radius = 0 });
        ps.Bursts.Add(new ParticleBurst(0, 1));
        fxRect.GameObject.AddComponent<UIParticles>();
        UI.UiKit.Image("above", canvas, new Vector2(0.5f), new Vector2(-300, 0), new Vector2(10, 10), Color.Green);
        ps.Play();
        host.Step();
        var sprites = RenderSystem.Shared.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Sprite).ToArray();
        Assert.Equal(3, sprites.Length); // no world copy
        Assert.Same(ParticleSystem.DefaultTexture, sprites[1].Texture);
        Assert.Equal(new Vector2(640 + 200, 360), sprites[1].Position);
        Assert.Equal(40f / 32f, sprites[1].Scale.X, 3);
    }
}
