using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.Tweens;

public class TweenTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    public void ATweenEndsExactlyOnItsTargetOnGameTime(Ease ease)
    {
        var go = new GameObject("t");
        go.Transform.Position = new Vector3(0.1f, 0.2f, 0);
        var target = new Vector3(3.3f, -1.7f, 0.25f);
        int completed = 0;
        var tween = go.Transform.TweenPosition(target, 0.5f).SetEase(ease).OnComplete(() => completed++);
        _host.Frames(15);
        Assert.NotEqual(target, go.Transform.Position);
        Assert.True(tween.IsActive);
        _host.Frames(20);
        Assert.Equal(target, go.Transform.Position);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenManager.Shared.Count);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensButNotRealTimeOnes()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var game = a.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        var real = b.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetRealTime();
        _host.Frames(6);
        Time.TimeScale = 0;
        var frozen = a.LocalPosition;
        _host.Frames(60);
        Assert.Equal(frozen, a.LocalPosition);
        Assert.True(game.IsActive);
        Assert.Equal(new Vector3(10, 0, 0), b.LocalPosition);
        Assert.True(real.IsComplete);

        Time.TimeScale = 1;
        _host.Frames(60);
        Assert.Equal(new Vector3(10, 0, 0), a.LocalPosition);
    }

    [Fact]
    public void DelayWaitsAndTheStartIsTakenWhenItEnds()
    {
        var t = new GameObject("t").Transform;
        t.TweenScale(2f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        _host.Frames(20);
        Assert.Equal(Vector3.One, t.LocalScale);
        t.LocalScale = new Vector3(4, 4, 1);   // moved during the delay: the tween starts from here
        _host.Frames(25);
        Assert.InRange(t.LocalScale.X, 2.01f, 3.99f);
        _host.Frames(20);
        Assert.Equal(new Vector3(2, 2, 1), t.LocalScale);
    }

    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f, 1.0)]    // there and back: ends where it began
    [InlineData(3, LoopType.Yoyo, 90f, 1.5)]
    [InlineData(3, LoopType.Restart, 90f, 1.5)]
    public void LoopsRepeatAndEndOnTheRightSide(int loops, LoopType type, float end, double seconds)
    {
        var t = new GameObject("t").Transform;
        var tween = t.TweenRotation(90f, 0.5f).SetLoops(loops, type).SetEase(Ease.Linear);
        _host.Seconds(seconds - 0.1);
        Assert.True(tween.IsActive);
        _host.Seconds(0.2);
        Assert.True(tween.IsComplete);
        Assert.Equal(end, t.Rotation);
        Assert.Equal(loops, tween.CompletedLoops);
    }

    [Fact]
    public void KillStopsWhereItIsAndATweenDiesWithItsTarget()
    {
        var t = new GameObject("t").Transform;
        bool completed = false;
        var tween = t.TweenLocalRotation(100f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _host.Frames(30);
        tween.Kill();
        float at = t.LocalRotation;
        _host.Frames(60);
        Assert.Equal(at, t.LocalRotation);
        Assert.False(completed);

        var go = new GameObject("doomed");
        var infinite = go.Transform.TweenScale(3f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        _host.Frames(5);
        EngineObject.Destroy(go);
        _host.Frames(2);
        Assert.False(infinite.IsActive);
        Assert.Equal(0, TweenManager.Shared.Count);

        var other = new GameObject("o").Transform;
        other.TweenLocalPosition(Vector3.One, 1f);
        other.TweenScale(2f, 1f);
        Assert.Equal(2, other.KillTweens(complete: true));
        Assert.Equal(Vector3.One, other.LocalPosition);
    }

    [Fact]
    public void ColourTweensClampOvershootingEases()
    {
        var host = UI.UiKit.Host();
        var canvas = UI.UiKit.Canvas();
        var img = UI.UiKit.Image("i", canvas, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10), Color.Black);
        var seen = new List<Color>();
        img.TweenColor(Color.White, 0.3f).SetEase(Ease.OutElastic).OnUpdate(() => seen.Add(img.Color));
        host.Frames(30);
        Assert.Equal(Color.White, img.Color);
        Assert.Contains(seen, c => c == Color.White); // the overshoot saturates instead of wrapping round to dark
        Assert.DoesNotContain(seen.SkipWhile(c => c.R < 200), c => c.R < 150);
    }
}
