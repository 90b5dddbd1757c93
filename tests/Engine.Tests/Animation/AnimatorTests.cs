using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly HeadlessHost _host = new();
    private readonly Sprite[] _frames = Enumerable.Range(0, 4).Select(i => new Sprite(Texture.White, name: "f" + i)).ToArray();

    private Animator Clam(out SpriteRenderer renderer)
    {
        var c = new AnimatorController("clam");
        c.AddState("idle", AnimationClip.FromFrames("idle", _frames, 8f));
        var open = c.AddState("shellfish_Open", new AnimationClip("open", loop: false).ScaleKey(0, Vector3.One).ScaleKey(0.5f, new Vector3(2, 2, 1)));
        c.AddTransition("idle", "shellfish_Open").WhenTrigger("open").WithDuration(0.1f);
        var go = new GameObject("clam");
        renderer = go.AddComponent<SpriteRenderer>();
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        Assert.Same(open, c.GetState("shellfish_Open"));
        return a;
    }

    [Fact]
    public void ATriggerChangesStateThroughATransitionAndNormalisedTimeCountsPlays()
    {
        var a = Clam(out _);
        _host.Seconds(0.5);
        Assert.Equal("idle", a.CurrentStateName);
        Assert.Equal(1f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 2); // four frames at 8 fps: half a second is one play
        a.SetTrigger("open");
        _host.Step();
        Assert.True(a.IsInTransition(0));
        Assert.Equal("idle", a.CurrentStateName);      // the source stays current while blending
        Assert.True(a.GetNextAnimatorStateInfo().IsName("shellfish_Open"));
        Assert.False(a.IsTriggerSet("open"));          // used up by the transition
        _host.Seconds(0.1);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("shellfish_Open", a.CurrentStateName);
        _host.Seconds(0.15);
        var info = a.GetCurrentAnimatorStateInfo();
        Assert.InRange(info.NormalizedTime, 0.45f, 0.6f);
        _host.Seconds(0.4);
        info = a.GetCurrentAnimatorStateInfo();
        Assert.True(info.NormalizedTime > 1f);         // a clip that does not loop keeps counting past its end
        Assert.Equal(new Vector3(2, 2, 1), a.Transform.LocalScale);
    }

    [Fact]
    public void SpriteFramesFollowTimeAndSpeed()
    {
        var a = Clam(out var sr);
        _host.Step(0.13f);
        Assert.Same(_frames[1], sr.Sprite);
        a.Speed = 2f;
        _host.Step(0.125f);                             // a quarter second of animation: two frames on
        Assert.Same(_frames[3], sr.Sprite);
        _host.Step(0.0625f);
        Assert.Same(_frames[0], sr.Sprite);             // the idle loop wraps
        a.Speed = 0f;
        _host.Seconds(1);
        Assert.Same(_frames[0], sr.Sprite);
    }

    [Fact]
    public void ExitTimeReturnsWithoutATriggerAndUnusedTriggersWaitUntilReset()
    {
        var c = new AnimatorController();
        c.AddState("idle", new AnimationClip("idle") { Length = 1f });
        c.AddState("smile", new AnimationClip("smile", loop: false) { Length = 0.5f });
        c.AddAnyStateTransition("smile").WhenTrigger("smile");
        c.AddTransition("smile", "idle").AfterExitTime(1f);
        var a = new GameObject("face").AddComponent<Animator>();
        a.Controller = c;
        var entered = new List<string>();
        a.StateEntered += entered.Add;

        a.SetTrigger("smile");
        _host.Step();
        Assert.Equal("smile", a.CurrentStateName);
        _host.Seconds(0.6);
        Assert.Equal("idle", a.CurrentStateName);
        Assert.Equal(["smile", "idle"], entered);

        a.SetTrigger("blink"); // no transition uses it: it stays set
        _host.Frames(10);
        Assert.True(a.IsTriggerSet("blink"));
        a.ResetTrigger("blink");
        Assert.False(a.IsTriggerSet("blink"));

        a.Play("smile", 0.5f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void ClipEventsFireOncePerPassAndBoolConditionsGateTransitions()
    {
        var c = new AnimatorController();
        c.AddState("walk", new AnimationClip("walk") { Length = 0.5f }.Event(0.25f, "step"));
        c.AddState("run", new AnimationClip("run"));
        c.AddTransition("walk", "run").WhenBool("fast", true).WhenGreater("speed", 3);
        var a = new GameObject("w").AddComponent<Animator>();
        a.Controller = c;
        var events = new List<string>();
        a.AnimationEvent += events.Add;
        _host.Seconds(1.1);
        Assert.Equal(["step", "step"], events); // at 0.25 and 0.75; the next is at 1.25
        a.SetBool("fast", true);
        _host.Step();
        Assert.Equal("walk", a.CurrentStateName);
        a.SetFloat("speed", 4);
        _host.Step();
        Assert.Equal("run", a.CurrentStateName);
    }
}
