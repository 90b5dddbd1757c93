using Microsoft.Xna.Framework;
using static PobbleRise.Engine.Tests.Physics.PhysicsScene;

namespace PobbleRise.Engine.Tests.Physics;

public class ContactCallbackTests
{
    private readonly HeadlessHost _host = new();

    public ContactCallbackTests() => ContactLog.All.Clear();

    /// <summary>A "character" flying right at 10 units/s through a 2-unit trigger box at x = 5.</summary>
    private (Rigidbody2D mover, ContactLog moverLog, BoxCollider2D trigger, ContactLog triggerLog) FlyThroughTrigger(float speed = 10f)
    {
        var mover = Ball("character", Vector2.Zero, gravityScale: 0f);
        mover.Velocity = new Vector2(speed, 0);
        var trigger = Box("gimmick", new Vector2(5, 0), new Vector2(2, 2), trigger: true);
        return (mover, Log(mover), trigger, Log(trigger));
    }

    [Fact]
    public void TriggerOverlapGivesOneEnterStaysWhileInsideAndOneExit()
    {
        var (_, moverLog, _, triggerLog) = FlyThroughTrigger();
        _host.Steps(100);

        foreach (var log in new[] { moverLog, triggerLog })
        {
            Assert.Equal(1, log.Count("TriggerEnter"));
            Assert.Equal(1, log.Count("TriggerExit"));
            // overlapping from x = 3.5 to x = 6.5 at 10 units/s: about 15 steps
            Assert.InRange(log.Count("TriggerStay"), 13, 16);
            Assert.StartsWith("TriggerEnter", log.Events[0]);
            Assert.StartsWith("TriggerExit", log.Events[^1]);
            Assert.Equal(0, log.Count("CollisionEnter"));
        }
        Assert.Equal("TriggerEnter:gimmick", moverLog.Events[0]);
        Assert.Equal("TriggerEnter:character", triggerLog.Events[0]);
    }

    /// <summary>A shape moved by code a little each step, as the sea floor and the sky band follow the character:
    /// it meets a resting ball on the step its box first overlaps it, going and coming back alike, with or without
    /// a body of its own and with the broad phase's room ahead or without.</summary>
    [Theory]
    [InlineData(0.07f, "no body")]
    [InlineData(0.3f, "no body")]
    [InlineData(1.3f, "no body")]
    [InlineData(0.07f, "body")]
    [InlineData(1.3f, "body")]
    [InlineData(0.3f, "tight body")]
    public void AShapeMovedByCodeMeetsWhatItReachesOnTheStepItGetsThere(float perStep, string carrier)
    {
        var ball = Ball("character", Vector2.Zero, gravityScale: 0f);
        var ballLog = Log(ball);
        var box = Box("gimmick", new Vector2(-6.01f, 0), new Vector2(1, 1), trigger: true);
        if (carrier != "no body")
        {
            var body = box.GameObject.AddComponent<Rigidbody2D>();
            body.GravityScale = 0f;
            body.TightBroadPhase = carrier == "tight body";
        }
        float x = -6.01f;
        var seen = new List<(string, bool)>();
        void Move(float dx)
        {
            x += dx;
            box.Transform.Position = new Vector3(x, 0, 0);
            int before = ballLog.Events.Count;
            _host.Steps(1);
            // overlapping while the box's right edge is past the ball's left (x > -1) and its left edge short of its right (x < 1)
            bool overlaps = x > -1f && x < 1f;
            foreach (var e in ballLog.Events.Skip(before)) seen.Add((e, overlaps));
        }
        while (x < 3f) Move(perStep);
        while (x > -6f) Move(-perStep);

        Assert.Equal(["TriggerEnter:gimmick", "TriggerExit:gimmick", "TriggerEnter:gimmick", "TriggerExit:gimmick"], seen.Where(s => !s.Item1.StartsWith("TriggerStay", StringComparison.Ordinal)).Select(s => s.Item1));
        // every enter and stay comes on a step that overlaps, every exit on one that does not
        Assert.All(seen, s => Assert.Equal(!s.Item1.StartsWith("TriggerExit", StringComparison.Ordinal), s.Item2));
    }

    [Fact]
    public void FastBodyCrossingATriggerWithinOneStepStillEntersAndExits()
    {
        var (_, moverLog, _, triggerLog) = FlyThroughTrigger(speed: 240f); // 4.8 units per step
        _host.Steps(5);
        Assert.Equal(["TriggerEnter:gimmick", "TriggerExit:gimmick"], moverLog.Events);
        Assert.Equal(["TriggerEnter:character", "TriggerExit:character"], triggerLog.Events);
    }

    [Fact]
    public void DestroyingTheOtherObjectInAnEnterCallbackIsSafeAndEndsItsCallbacks()
    {
        var (_, moverLog, trigger, triggerLog) = FlyThroughTrigger();
        var second = Box("second", new Vector2(5, 0.2f), new Vector2(2, 2), trigger: true);
        var secondLog = Log(second);
        moverLog.OnEvent = (kind, other) => { if (kind == "TriggerEnter" && other == trigger) EngineObject.Destroy(other.GameObject); };

        _host.Steps(100);

        Assert.True(trigger.IsDestroyed);
        Assert.Empty(triggerLog.Events);
        Assert.Equal(["TriggerEnter:gimmick", "TriggerExit:gimmick"], moverLog.Events.Where(e => e.EndsWith(":gimmick")));
        // the other trigger at the same place is untouched by that
        Assert.Equal(1, secondLog.Count("TriggerEnter"));
        Assert.Equal(1, secondLog.Count("TriggerExit"));
    }

    [Fact]
    public void DisablingATouchingShapeSendsExitsAndReEnablingEntersAgain()
    {
        var (mover, moverLog, trigger, triggerLog) = FlyThroughTrigger(speed: 0f);
        mover.Transform.Position = new Vector3(5, 0, 0);
        _host.Steps(2);
        Assert.Equal(1, moverLog.Count("TriggerEnter"));

        trigger.Enabled = false;
        _host.Steps(2);
        Assert.Equal(1, moverLog.Count("TriggerExit"));
        Assert.Equal(1, triggerLog.Count("TriggerExit")); // the disabled shape's object is still active
        int stays = moverLog.Count("TriggerStay");

        trigger.Enabled = true;
        _host.Steps(2);
        Assert.Equal(2, moverLog.Count("TriggerEnter"));
        Assert.True(moverLog.Count("TriggerStay") > stays);
    }

    [Fact]
    public void DisablingAShapeInsideACallbackStopsItsEventsInTheSameDispatch()
    {
        var (mover, moverLog, trigger, triggerLog) = FlyThroughTrigger(speed: 0f);
        mover.Transform.Position = new Vector3(5, 0, 0);
        moverLog.OnEvent = (kind, other) => { if (kind == "TriggerEnter") trigger.Enabled = false; };
        _host.Steps(3);
        // the mover goes first (made first): its enter switches the trigger off before the trigger's own enter
        Assert.Equal(["TriggerEnter:gimmick", "TriggerExit:gimmick"], moverLog.Events);
        Assert.Empty(triggerLog.Events);
    }

    [Fact]
    public void SwitchingTheBodyOffEndsItsContactsAndKeepsThemQuietUntilOn()
    {
        var (mover, moverLog, _, triggerLog) = FlyThroughTrigger(speed: 0f);
        mover.Transform.Position = new Vector3(5, 0, 0);
        _host.Steps(2);
        mover.Simulated = false;
        _host.Steps(5);
        Assert.Equal(1, triggerLog.Count("TriggerExit"));
        Assert.Equal(1, moverLog.Count("TriggerExit"));
        int events = triggerLog.Events.Count;
        _host.Steps(5);
        Assert.Equal(events, triggerLog.Events.Count);
        mover.Simulated = true;
        _host.Steps(2);
        Assert.Equal(2, triggerLog.Count("TriggerEnter"));
    }

    [Fact]
    public void CallbacksOnDisableOffDropsTheExitsOfShapesThatLeave()
    {
        Physics2D.CallbacksOnDisable = false;
        var (mover, moverLog, trigger, _) = FlyThroughTrigger(speed: 0f);
        mover.Transform.Position = new Vector3(5, 0, 0);
        _host.Steps(2);
        trigger.Enabled = false;
        _host.Steps(2);
        Assert.Equal(0, moverLog.Count("TriggerExit"));
    }

    [Fact]
    public void BallLandingOnTheFloorGetsEnterWithUpwardNormalStaysAndExitsWhenLifted()
    {
        var floor = Floor();
        var floorLog = Log(floor);
        var ball = Ball("character", new Vector2(0, 3));
        var log = Log(ball);

        Assert.True(_host.RunUntil(() => log.Count("CollisionEnter") > 0, 200));
        Assert.Equal("CollisionEnter:Ground", log.Events[0]);
        Assert.Equal(1, log.LastContactCount);
        Assert.Equal(0f, log.LastNormal.X, 3);
        Assert.Equal(1f, log.LastNormal.Y, 3);
        Assert.True(log.LastRelativeVelocity.Y > 5f, $"impact {log.LastRelativeVelocity}"); // the floor comes up at the ball
        Assert.Equal("CollisionEnter:character", floorLog.Events[0]);
        Assert.Equal(-1f, floorLog.LastNormal.Y, 3);

        _host.Steps(5);
        Assert.True(log.Count("CollisionStay") >= 4);
        Assert.Equal(1, log.Count("CollisionEnter"));

        ball.Transform.Position = new Vector3(0, 20, 0);
        _host.Steps(2);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.Equal(0, log.LastContactCount);
        Assert.Equal(1, floorLog.Count("CollisionExit"));
    }

    [Fact]
    public void SleepingBodiesGetNoStays()
    {
        var ground = Floor();
        var ball = Ball("resting", new Vector2(0, 0.5f));
        var log = Log(ball);
        Assert.True(_host.RunUntil(() => ball.IsSleeping(), 200));
        int stays = log.Count("CollisionStay");
        _host.Steps(10);
        Assert.Equal(stays, log.Count("CollisionStay"));
        Assert.True(ball.GetComponent<Collider2D>()!.IsTouching(ground));
        ball.Velocity = new Vector2(1, 0);
        _host.Steps(1);
        Assert.Equal(stays + 1, log.Count("CollisionStay"));
    }

    [Fact]
    public void ShapeOnAChildObjectReportsToItsObjectAndToTheBodyObjectEvenWhenComponentsAreDisabled()
    {
        var root = new GameObject("character");
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.Velocity = new Vector2(10, 0);
        var child = new GameObject("skin", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<CircleCollider2D>();
        var rootLog = root.AddComponent<ContactLog>();
        var childLog = child.AddComponent<ContactLog>();
        childLog.Enabled = false;
        Box("gimmick", new Vector2(5, 1), new Vector2(1, 1), trigger: true);

        _host.Steps(100);

        Assert.Equal(1, rootLog.Count("TriggerEnter"));
        Assert.Equal(1, childLog.Count("TriggerEnter"));
        Assert.Equal(1, rootLog.Count("TriggerExit"));
    }

    [Fact]
    public void EventsComeInTheSameStableOrderEveryStep()
    {
        Floor();
        var a = Ball("a", new Vector2(-2, 0.5f), gravityScale: 0f);
        var b = Ball("b", new Vector2(2, 0.5f), gravityScale: 0f);
        Log(a); Log(b);
        var zone = Box("zone", new Vector2(0, 0.5f), new Vector2(10, 2), trigger: true);
        Log(zone);
        a.Velocity = b.Velocity = new Vector2(0.5f, 0); // keep them awake

        _host.Steps(1);
        var first = ContactLog.All.ToList();
        ContactLog.All.Clear();
        _host.Steps(1);
        var second = ContactLog.All.ToList();

        Assert.Equal(6, first.Count); // two floor contacts and two trigger overlaps, both sides logged but the floor
        Assert.Equal(first.Select(e => e.Replace("Enter", "Stay")), second);
    }

    [Fact]
    public void KinematicAndStaticShapesDoNotMeetButKinematicMeetsDynamic()
    {
        var kin = Ball("kinematic", Vector2.Zero);
        kin.BodyType = RigidbodyType2D.Kinematic;
        var kinLog = Log(kin);
        Box("static-trigger", Vector2.Zero, new Vector2(3, 3), trigger: true);
        var dyn = Ball("dynamic", new Vector2(0.2f, 0), gravityScale: 0f);
        dyn.GetComponent<Collider2D>()!.IsTrigger = true;
        _host.Steps(3);
        Assert.Equal(["TriggerEnter:dynamic"], kinLog.Events.Where(e => e.Contains("Enter")));
    }

    [Fact]
    public void IgnoredLayersNeitherCollideNorTrigger()
    {
        Physics2D.IgnoreLayerCollision(3, 4);
        var floor = Floor();
        floor.GameObject.Layer = 3;
        var ball = Ball("ghost", new Vector2(0, 2));
        ball.GameObject.Layer = 4;
        var log = Log(ball);
        _host.Steps(60);
        Assert.Empty(log.Events);
        Assert.True(ball.Transform.Position.Y < -2f);
        Assert.True(Physics2D.GetIgnoreLayerCollision(4, 3));
    }

    [Fact]
    public void ExceptionInACallbackIsReportedAndTheOtherReceiversStillRun()
    {
        new HeadlessHost(new RuntimeOptions { RethrowExceptions = false });
        var lines = new List<string>();
        PobbleRise.Engine.Log.LineWritten += (_, line) => lines.Add(line);
        var (_, moverLog, _, triggerLog) = FlyThroughTrigger(speed: 0f);
        moverLog.GameObject.Transform.Position = new Vector3(5, 0, 0);
        moverLog.OnEvent = (_, _) => throw new InvalidOperationException("boom");
        for (int i = 0; i < 2; i++) EngineRuntime.Current.Tick(Step);
        Assert.Contains(lines, l => l.Contains("boom"));
        Assert.Equal(1, triggerLog.Count("TriggerEnter"));
    }
}
