using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class RoutineTests
{
    private readonly HeadlessHost _host = new();
    private readonly Runner _runner = new GameObject("runner").AddComponent<Runner>();

    private sealed class Runner : Component;

    private static IEnumerator Record(List<int> frames, object? wait, int times = 3)
    {
        for (int i = 0; i < times; i++)
        {
            frames.Add(Time.FrameCount);
            yield return wait;
        }
        frames.Add(Time.FrameCount);
    }

    [Fact]
    public void RunsToFirstYieldAtOnceThenOncePerFrame()
    {
        var frames = new List<int>();
        _runner.StartCoroutine(Record(frames, null));
        Assert.Equal([0], frames);
        _host.Frames(5);
        Assert.Equal([0, 1, 2, 3], frames);
    }

    [Fact]
    public void GameTimeWaitsStopAtTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        bool game = false, real = false;
        _runner.StartCoroutine(After(new WaitForSeconds(0.5f), () => game = true));
        _runner.StartCoroutine(After(new WaitForSecondsRealtime(0.5f), () => real = true));
        Time.TimeScale = 0;
        _host.Seconds(2);
        Assert.False(game);
        Assert.True(real);
        Time.TimeScale = 1;
        _host.Seconds(0.45);
        Assert.False(game);
        _host.Seconds(0.1);
        Assert.True(game);
    }

    [Fact]
    public void SecondsWaitResumesOnTheFirstFrameAtOrPastItsTime()
    {
        var frames = new List<int>();
        _runner.StartCoroutine(Record(frames, new WaitForSeconds(0.1f), times: 2));
        _host.Frames(20);
        // 0.1 s at 60 frames a second is 6 frames
        Assert.Equal([0, 6, 12], frames);
    }

    [Fact]
    public void ARealTimeWaitYieldedAgainWaitsItsNewSecondsEachTime()
    {
        var frames = new List<int>();
        _runner.StartCoroutine(Varying(frames, new WaitForSecondsRealtime(0f), [0.1f, 0.05f, 0.2f]));
        _host.Frames(30);
        // 6, 3 and 12 frames at 60 a second
        Assert.Equal([0, 6, 9, 21], frames);
    }

    private static IEnumerator Varying(List<int> frames, WaitForSecondsRealtime wait, float[] seconds)
    {
        foreach (float s in seconds)
        {
            frames.Add(Time.FrameCount);
            wait.Seconds = s;
            yield return wait;
        }
        frames.Add(Time.FrameCount);
    }

    [Fact]
    public void FixedWaitResumesAfterEachFixedStepAndNotAtTimeScaleZero()
    {
        var steps = new List<long>();
        _runner.StartCoroutine(FixedLoop(steps));
        _host.Seconds(0.2);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], steps);
        Time.TimeScale = 0;
        _host.Seconds(0.5);
        Assert.Equal(10, steps.Count);
    }

    private static IEnumerator FixedLoop(List<long> steps)
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            steps.Add(EngineRuntime.Current.TimeState.FixedStepCount);
        }
    }

    [Fact]
    public void ConditionWaitsAreCheckedAtOnceAndEachFrame()
    {
        int flag = 0;
        bool passedAtOnce = false, passedLater = false;
        _runner.StartCoroutine(After(new WaitUntil(() => true), () => passedAtOnce = true));
        _runner.StartCoroutine(After(new WaitWhile(() => flag < 3), () => passedLater = true));
        Assert.True(passedAtOnce);
        _host.Frames(2);
        Assert.False(passedLater);
        flag = 3;
        _host.Step();
        Assert.True(passedLater);
    }

    [Fact]
    public void NestedRoutinesRunInlineAndRoutineHandlesCanBeAwaited()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner1");
            yield return null;
            log.Add("inner2");
        }
        IEnumerator Outer()
        {
            log.Add("outer1");
            yield return Inner();
            log.Add("outer2");
            var other = _runner.StartCoroutine(Record(new List<int>(), null, 3));
            yield return other;
            log.Add($"outer3@{Time.FrameCount}");
        }
        _runner.StartCoroutine(Outer());
        Assert.Equal(["outer1", "inner1"], log);
        _host.Frames(6);
        // the awaited routine ends in frame 4; its waiter sees that on the next check
        Assert.Equal(["outer1", "inner1", "inner2", "outer2", "outer3@5"], log);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrDestroyedButNotWhenTheComponentIsDisabled()
    {
        var a = new List<int>();
        var r1 = _runner.StartCoroutine(Record(a, null, 100));
        _runner.Enabled = false;
        _host.Frames(2);
        Assert.Equal(3, a.Count);
        _runner.GameObject.SetActive(false);
        Assert.True(r1.IsStopped);
        _host.Frames(2);
        Assert.Equal(3, a.Count);

        _runner.GameObject.SetActive(true);
        var r2 = _runner.StartCoroutine(Record(a, null, 100));
        EngineObject.Destroy(_runner.GameObject);
        _host.Frames(2);
        Assert.True(r2.IsStopped);
        Assert.Equal(4, a.Count);
    }

    [Fact]
    public void ExceptionInsideARoutineEndsItAndSurfacesInTests()
    {
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        _runner.StartCoroutine(Bad());
        var e = Assert.Throws<EngineHookException>(() => _host.Step());
        Assert.Contains("boom", e.Message);
    }

    private static IEnumerator Tag(List<string> log, string tag, int times)
    {
        for (int i = 0; i < times; i++)
        {
            log.Add(tag + Time.FrameCount);
            yield return null;
        }
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("ended")]
    [InlineData("idle")]
    public void ARoutineStartedAgainRunsItsNewBodyAfterTheRunningOnesAsANewRoutineWould(string how)
    {
        var log = new List<string>();
        var reused = how switch
        {
            "idle" => _runner.IdleCoroutine(),
            _ => _runner.StartCoroutine(Tag(log, "old", how == "ended" ? 1 : 100)),
        };
        var other = _runner.StartCoroutine(Tag(log, "b", 100));
        _host.Frames(2);
        if (how == "stopped") _runner.StopCoroutine(reused);
        Assert.False(reused.IsRunning);
        log.Clear();

        // in the same frame as the stop, before the scheduler has dropped it from its place
        Assert.Same(reused, _runner.RestartCoroutine(reused, Tag(log, "new", 2)));
        Assert.True(reused.IsRunning);
        _host.Frames(3);

        // its new body from the start, now after the routine started after it first: the old body is gone
        Assert.Equal(["new2", "b3", "new3", "b4", "b5"], log);
        Assert.True(reused.IsDone);
        Assert.True(other.IsRunning);
        Assert.Throws<InvalidOperationException>(() => _runner.RestartCoroutine(other, Tag(log, "x", 1)));
        var stranger = new GameObject("stranger").AddComponent<Runner>();
        Assert.Throws<InvalidOperationException>(() => stranger.RestartCoroutine(reused, Tag(log, "x", 1)));
    }

    private static IEnumerator After(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
