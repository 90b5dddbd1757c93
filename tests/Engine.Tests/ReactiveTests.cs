using PobbleRise.Engine;
using R3;

namespace PobbleRise.Engine.Tests;

public class ReactiveTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void DelayOnGameTimeWaitsOutTimeScaleZeroAndRealTimerDoesNot()
    {
        int game = 0, real = 0;
        var owner = new GameObject("o").AddComponent<Holder>();
        Observable.Return(1).Delay(TimeSpan.FromSeconds(1)).Subscribe(_ => game++).AddTo(owner);
        EngineObservable.RealTimer(TimeSpan.FromSeconds(1)).Subscribe(_ => real++).AddTo(owner);
        Time.TimeScale = 0;
        _host.Seconds(3);
        Assert.Equal(0, game);
        Assert.Equal(1, real);
        Time.TimeScale = 1;
        _host.Seconds(0.95);
        Assert.Equal(0, game);
        _host.Seconds(0.1);
        Assert.Equal(1, game);
    }

    [Fact]
    public void FrameStreamsTickWithTheLoopAndSubscriptionsEndWithTheirOwner()
    {
        int frames = 0, fixedSteps = 0;
        var owner = new GameObject("o").AddComponent<Holder>();
        EngineObservable.EveryUpdate().Subscribe(_ => frames++).AddTo(owner);
        EngineObservable.EveryFixedUpdate().Subscribe(_ => fixedSteps++).AddTo(owner);
        _host.Seconds(1);
        Assert.Equal(60, frames);
        Assert.Equal(50, fixedSteps);
        EngineObject.Destroy(owner.GameObject);
        _host.Seconds(1);
        Assert.Equal(60, frames);
        Assert.Equal(50, fixedSteps);
    }

    [Fact]
    public void TimerFramesCountsFixedSteps()
    {
        long firedAt = -1;
        EngineObservable.TimerFixedFrames(2).Subscribe(_ => firedAt = EngineRuntime.Current.TimeState.FixedStepCount);
        _host.Seconds(0.1);
        Assert.Equal(2, firedAt);
    }

    [Fact]
    public void ObservablePropertyNotifiesOnChangeOnlyUnlessForced()
    {
        var p = new ReactiveProperty<int>(5);
        var seen = new List<int>();
        p.Subscribe(seen.Add);
        p.Value = 5;
        p.Value = 6;
        p.Value = 6;
        p.OnNext(6);
        p.ForceNotify();
        Assert.Equal([5, 6, 6, 6], seen);
    }

    private sealed class Holder : Component;
}
