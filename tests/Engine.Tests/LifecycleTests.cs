using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class LifecycleTests
{
    private readonly HeadlessHost _host = new();

    public LifecycleTests() => Recorder.Calls.Clear();

    private static Recorder Make(string tag, GameObject go)
    {
        var r = go.AddComponent(new Recorder { Tag = tag });
        return r;
    }

    [Fact]
    public void CreationRunsAwakeEnableAtOnceAndStartBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        Make("a", go);
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);
        _host.Step(0.02f);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void TemplateBuildWakesEveryObjectAfterItIsBuiltAndStartsAfterAllAwakes()
    {
        var prefab = new Prefab("T", parent =>
        {
            var root = new GameObject("root", parent);
            Make("root", root);
            Assert.Empty(Recorder.Calls); // nothing wakes while building
            var child = new GameObject("child", root.Transform);
            Make("child", child);
            return root;
        });
        prefab.Instantiate();
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Step(0.001f);
        Assert.Equal(["root.Start", "child.Start", "root.Update", "child.Update", "root.LateUpdate", "child.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void InactiveObjectWakesOnFirstActivationAndDeactivationPropagates()
    {
        var parent = new GameObject("p", active: false);
        var child = new GameObject("c", parent.Transform);
        Make("c", child);
        Assert.Empty(Recorder.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], Recorder.Calls);
        _host.Step();
        Recorder.Calls.Clear();

        parent.SetActive(false);
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
        _host.Step();
        Assert.Equal(["c.OnDisable"], Recorder.Calls); // no updates while inactive
        parent.SetActive(true);
        Assert.Equal(["c.OnDisable", "c.OnEnable"], Recorder.Calls); // Awake and Start only once
        _host.Step(0.001f);
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesOnly()
    {
        var go = new GameObject("a");
        var a = Make("a", go);
        var b = Make("b", go);
        _host.Step(0.001f);
        Recorder.Calls.Clear();
        a.Enabled = false;
        _host.Step(0.001f);
        Assert.Equal(["a.OnDisable", "b.Update", "b.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfThePhaseAndRunsDisableThenDestroyOnTheWholeHierarchy()
    {
        var root = new GameObject("root");
        var r = Make("root", root);
        Make("child", new GameObject("child", root.Transform));
        _host.Step(0.001f);
        Recorder.Calls.Clear();

        EngineObject.Destroy(root);
        Assert.False(root.IsDestroyed);
        Assert.True(root.IsDestroying);
        Assert.Empty(Recorder.Calls);
        _host.Step(0.001f);
        Assert.True(root.IsDestroyed);
        Assert.Equal(["root.OnDisable", "root.OnDestroy", "child.OnDisable", "child.OnDestroy"], Recorder.Calls);
        Assert.Null(GameObject.Find("child"));
    }

    [Fact]
    public void ObjectDestroyedDuringUpdateStillFinishesThatPhaseButNotTheNext()
    {
        var killer = new GameObject("k").AddComponent<KillOnUpdate>();
        var victim = new GameObject("v");
        Make("v", victim);
        killer.Target = victim;
        _host.Step(0.001f);
        Assert.Contains("v.Update", Recorder.Calls);
        Assert.DoesNotContain("v.LateUpdate", Recorder.Calls);
        Assert.Contains("v.OnDestroy", Recorder.Calls);
    }

    [Fact]
    public void AnObjectSwitchedOnAsNewWaitsForTheNextStartBatchAsANewOneDoesWithoutASecondStart()
    {
        var reused = new GameObject("reused");
        Make("old", reused);
        _host.Step(0.001f);
        reused.SetActive(false);
        Recorder.Calls.Clear();
        var switcher = new GameObject("s").AddComponent<SwitchOnInUpdate>();
        switcher.Target = reused;
        _host.Step(0.001f);

        // in the frame they come in, neither runs a per-frame hook
        Assert.Equal(["old.OnEnable", "new.Awake", "new.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        _host.Step(0.001f);
        Assert.Equal(["new.Start", "old.Update", "new.Update", "old.LateUpdate", "new.LateUpdate"], Recorder.Calls);
    }

    // Switches an object on as new, then makes a new one, in its first update.
    private sealed class SwitchOnInUpdate : Component
    {
        public GameObject? Target;

        protected override void Update()
        {
            if (Target == null) return;
            Target.SetActiveAsNew();
            Target = null;
            Make("new", new GameObject("fresh"));
        }
    }

    private sealed class KillOnUpdate : Component
    {
        public GameObject? Target;
        protected override void Update() => Destroy(Target);
    }

    [Fact]
    public void FixedStepsFollowScaledTimeAndStopAtTimeScaleZero()
    {
        var go = new GameObject("a");
        Make("a", go);
        _host.Seconds(1);
        Assert.Equal(50, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(60, Recorder.Calls.Count(c => c == "a.Update"));
        Recorder.Calls.Clear();
        Time.TimeScale = 0;
        _host.Seconds(1);
        Assert.Equal(0, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
        Assert.Equal(60, Recorder.Calls.Count(c => c == "a.Update"));
        Time.TimeScale = 0.5f;
        Recorder.Calls.Clear();
        _host.Seconds(1);
        Assert.Equal(25, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
    }

    [Fact]
    public void FrameDeltaIsCappedAndFixedDeltaShowsInsideFixedSteps()
    {
        var probe = new GameObject("p").AddComponent<DeltaProbe>();
        _host.Step(2f);
        Assert.Equal(1f / 3f, probe.UpdateDelta, 5);
        Assert.Equal(0.02f, probe.FixedDelta, 5);
        Assert.Equal(2f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(16, probe.FixedSteps); // 0.333 s of game time at 0.02 s a step
    }

    private sealed class DeltaProbe : Component
    {
        public float UpdateDelta, FixedDelta;
        public int FixedSteps;
        protected override void Update() => UpdateDelta = Time.DeltaTime;
        protected override void FixedUpdate() { FixedDelta = Time.DeltaTime; FixedSteps++; }
    }

    [Fact]
    public void ApplicationEventsReachAwokenComponents()
    {
        Make("a", new GameObject("a"));
        _host.Runtime.SendApplicationPause(true);
        _host.Runtime.SendApplicationPause(false);
        _host.Runtime.SendApplicationQuit();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Pause", "a.Resume", "a.Quit"], Recorder.Calls);
    }
}
