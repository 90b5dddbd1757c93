using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.util;

public class RunTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void AfterOnGameTimeNeverFiresAtTimeScaleZeroButOnRealTimeDoes()
    {
        int game = 0, real = 0;
        var g = Run.After(2, () => game++, false);
        var r = Run.After(2, () => real++, true);
        Time.TimeScale = 0;
        _host.Seconds(3);
        Assert.Equal(0, game);
        Assert.False(g.isDone);
        Assert.Equal(1, real);
        Assert.True(r.isDone);
    }

    [Fact]
    public void AbortedAfterSkipsItsActionButStillEndsAfterTheDelay()
    {
        int n = 0;
        var run = Run.After(0.5f, () => n++);
        run.Abort();
        _host.Seconds(0.4);
        Assert.False(run.isDone);
        _host.Seconds(0.2);
        Assert.True(run.isDone);
        Assert.Equal(0, n);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKeptAfterComesBackOnceDoneAndTimesEachRequestAsANewOneWould(bool madeIdle)
    {
        var fired = new List<(string Who, int Frame)>();
        Run? kept = madeIdle ? Run.Idle(0.5f) : null;
        var first = Run.After(ref kept, 0.5f, () => fired.Add(("first", Time.FrameCount)));
        Assert.Same(first, kept);
        Assert.False(first.isDone);
        // asked again while it still waits: it is left to finish, and another request goes beside it
        var beside = Run.After(ref kept, 0.25f, () => fired.Add(("beside", Time.FrameCount)));
        Assert.NotSame(first, beside);
        _host.Seconds(0.6);
        Assert.True(first.isDone && beside.isDone);

        // once done it is the one started again, with the new delay, and an abort only skips that request
        int at = Time.FrameCount;
        Assert.Same(beside, Run.After(ref kept, 0.5f, () => fired.Add(("again", Time.FrameCount))));
        _host.Seconds(0.6);
        beside.Abort();
        _host.Seconds(0.1);
        Assert.Equal([("beside", 15), ("first", 30), ("again", at + 30)], fired);
        Assert.Same(beside, Run.After(ref kept, 0.1f, () => fired.Add(("after the abort", Time.FrameCount))));
        _host.Seconds(0.2);
        Assert.Equal("after the abort", fired[^1].Who);
    }

    [Fact]
    public void EveryInFramesWaitsThenRepeats()
    {
        var frames = new List<int>();
        Run.Every(-3, -2, () => frames.Add(Time.FrameCount));
        _host.Frames(10);
        Assert.Equal([3, 5, 7, 9], frames);
    }

    [Fact]
    public void EveryWithZeroInitialRunsAtOnceThenOnItsPeriod()
    {
        var times = new List<double>();
        var run = Run.Every(0, 0.5f, () => times.Add(Math.Round(Time.GameTimeAsDouble, 2)));
        _host.Seconds(1.6);
        Assert.Equal([0, 0.5, 1.0, 1.5], times);
        run.Abort();
        _host.Seconds(1);
        Assert.Equal(4, times.Count);
        Assert.True(run.isDone);
    }

    [Fact]
    public void EachFrameRunsAtOnceAndEndsOnAbort()
    {
        int n = 0;
        var run = Run.EachFrame(() => n++);
        Assert.Equal(1, n);
        _host.Frames(3);
        Assert.Equal(4, n);
        run.Abort();
        _host.Frames(3);
        Assert.Equal(4, n);
        Assert.True(run.isDone);
    }

    [Fact]
    public void LerpAtSixtyFramesCallsAboutSixTimesEndingWithExactlyOne()
    {
        var values = new List<float>();
        _host.Step(); // a frame has passed, so the first call sees a real frame delta
        var run = Run.Lerp(0.1f, values.Add);
        _host.Frames(10);
        Assert.InRange(values.Count, 6, 7);
        Assert.Equal(1f, values[^1]);
        Assert.True(run.isDone);
        var once = new List<float>();
        Run.Lerp(0, once.Add);
        _host.Frames(3);
        Assert.Equal([1f], once);
    }

    [Fact]
    public void OnDelegateRunsPerEventAndUnsubscribesAfterAbort()
    {
        var e = new SimpleEvent();
        int n = 0;
        var run = Run.OnDelegate(e, () => n++);
        e.Run();
        e.Run();
        run.Abort();
        _host.Step();
        e.Run();
        Assert.Equal(2, n);
        Assert.True(run.isDone);
    }

    [Fact]
    public void ExecuteWhenDoneAfterStopNeverRuns()
    {
        int after = 0, chained = 0;
        var run = Run.After(0.2f, () => after++);
        run.ExecuteWhenDone(() => chained++);
        run.Stop();
        _host.Seconds(1);
        Assert.Equal(0, after);
        Assert.Equal(0, chained);
        var ok = Run.After(0.2f, null);
        ok.ExecuteWhenDone(() => chained++);
        _host.Seconds(0.5);
        Assert.Equal(1, chained);
    }

    [Fact]
    public void RequestsSurviveSceneLoads()
    {
        SceneManager.Register("A", () => { });
        SceneManager.Register("B", () => { });
        _host.LoadScene("A");
        int n = 0;
        Run.After(0.5f, () => n++);
        SceneManager.LoadScene("B");
        _host.Seconds(1);
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        Assert.Equal(1, n);
    }

    [Fact]
    public void OverlayRequestsDrawUntilTheirTimeOrAbortAndAreThenDropped()
    {
        int timed = 0, open = 0;
        Run.OnOverlay(0.5f, () => timed++);
        var forever = Run.OnOverlay(0, () => open++);
        _host.Frames(10);
        Assert.Equal(10, timed);
        Assert.Equal(2, RunHost.Instance.ScheduledOnGUIItems);
        _host.Seconds(1);
        Assert.InRange(timed, 28, 31); // 0.5 s is 30 frames
        Assert.Equal(1, RunHost.Instance.ScheduledOnGUIItems);
        forever.Abort();
        _host.Frames(2);
        Assert.Equal(0, RunHost.Instance.ScheduledOnGUIItems);
    }

    [Fact]
    public void WindowIdentifiersStartAt1340AndCloseEndsTheWindow()
    {
        var a = Run.CreateOverlayWindow(new RectangleF(10, 10, 200, 100), "a", _ => { });
        var b = Run.CreateOverlayWindow(new RectangleF(10, 10, 200, 100), "b", _ => { });
        Assert.Equal(1340, a.winID);
        Assert.Equal(1341, b.winID);
        _host.Step();
        a.Close();
        _host.Frames(2);
        Assert.True(a.inst.isDone);
        Assert.False(b.inst.isDone);
    }
}
