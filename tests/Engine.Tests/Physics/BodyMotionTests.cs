using Microsoft.Xna.Framework;
using static PobbleRise.Engine.Tests.Physics.PhysicsScene;

namespace PobbleRise.Engine.Tests.Physics;

public class BodyMotionTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData(250f, 0f)]
    [InlineData(0f, 250f)]
    [InlineData(-180f, 120f)]
    public void FastBodyKeepsItsSpeedInFreeFlight(float vx, float vy)
    {
        var rb = Ball("fast", Vector2.Zero, gravityScale: 0f);
        var v = new Vector2(vx, vy);
        rb.Velocity = v;

        _host.Steps(50); // one second

        // Aether alone would clamp anything over 2 units per step
        Assert.True(v.Length() * Step / Physics2D.LastSubSteps <= 2f, $"sub-steps {Physics2D.LastSubSteps}");
        Assert.Equal(v.Length(), rb.Velocity.Length(), 3);
        var p = rb.Transform.Xy();
        Assert.Equal(vx, p.X, 1);
        Assert.Equal(vy, p.Y, 1);
    }

    [Fact]
    public void GravityFallsLikeTheFixedStepFormula()
    {
        var rb = Ball("falling", new Vector2(0, 100));
        _host.Steps(10);
        // semi-implicit Euler at 0.02 s: v_n = -g·h·n, y_n = y0 - g·h²·n(n+1)/2
        Assert.Equal(-9.81f * Step * 10, rb.Velocity.Y, 4);
        Assert.Equal(100f - 9.81f * Step * Step * 55, rb.Transform.Position.Y, 3);
    }

    [Fact]
    public void GravityScaleZeroKeepsABodyLevelAndScaleTwoFallsTwiceAsFast()
    {
        var level = Ball("level", new Vector2(0, 10), gravityScale: 0f);
        level.Velocity = new Vector2(3, 0);
        var heavy = Ball("heavy", new Vector2(10, 10), gravityScale: 2f);
        var plain = Ball("plain", new Vector2(20, 10));

        _host.Steps(25);

        Assert.Equal(10f, level.Transform.Position.Y, 5);
        Assert.Equal(0f, level.Velocity.Y, 5);
        Assert.Equal(2f * plain.Velocity.Y, heavy.Velocity.Y, 4);
    }

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(2f, 1)]
    [InlineData(2f, 8)]
    public void DragMultipliesSpeedByTheOriginalFormulaEachStep(float drag, int minSubSteps)
    {
        Physics2D.MinSubSteps = minSubSteps;
        var rb = Ball("dragged", Vector2.Zero, gravityScale: 0f);
        rb.Drag = drag;
        rb.Velocity = new Vector2(40, 0);
        float factor = 1f / (1f + drag * Step);

        float expected = 40f;
        for (int i = 0; i < 5; i++)
        {
            _host.Steps(1);
            expected *= factor;
            Assert.Equal(expected, rb.Velocity.X, 3);
        }
    }

    [Fact]
    public void SubStepCountDoesNotChangeFreeFlightGravityOrDrag()
    {
        static (Vector2 at, Vector2 v) Fly(int subSteps)
        {
            new HeadlessHost();
            Physics2D.MinSubSteps = subSteps;
            var rb = Ball("flyer", Vector2.Zero);
            rb.Drag = 0.5f;
            rb.Velocity = new Vector2(20, 30);
            for (int i = 0; i < 25; i++) EngineRuntime.Current.Tick(Step);
            return (rb.Transform.Xy(), rb.Velocity);
        }

        var one = Fly(1);
        var many = Fly(10);
        Assert.Equal(one.at.X, many.at.X, 3);
        Assert.Equal(one.at.Y, many.at.Y, 3);
        Assert.Equal(one.v.Y, many.v.Y, 4);
    }

    [Fact]
    public void SwitchedOffBodyStaysPutKeepsItsVelocityAndResumesWithIt()
    {
        var rb = Ball("sleeper", new Vector2(0, 5), gravityScale: 0f);
        rb.Velocity = new Vector2(3, -4);
        _host.Steps(5);
        var stopAt = rb.Transform.Xy();

        rb.Simulated = false;
        _host.Steps(20);
        Assert.Equal(stopAt, rb.Transform.Xy());
        Assert.Equal(new Vector2(3, -4), rb.Velocity);

        rb.Simulated = true;
        _host.Steps(10);
        var moved = rb.Transform.Xy() - stopAt;
        Assert.Equal(3f * 10 * Step, moved.X, 4);
        Assert.Equal(-4f * 10 * Step, moved.Y, 4);
    }

    [Fact]
    public void SwitchedOffBodyCanBeMovedByCodeAndStartsFromThere()
    {
        var rb = Ball("moved", Vector2.Zero, gravityScale: 0f);
        rb.Velocity = new Vector2(1, 0);
        rb.Simulated = false;
        rb.Transform.Position = new Vector3(10, 10, 0);
        _host.Steps(3);
        Assert.Equal(new Vector2(10, 10), rb.Transform.Xy());
        rb.Simulated = true;
        _host.Steps(1);
        Assert.Equal(10f + Step, rb.Transform.Position.X, 4);
        Assert.Equal(10f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void NothingMovesWhileTheTimeScaleIsZero()
    {
        var rb = Ball("paused", new Vector2(0, 10));
        rb.Velocity = new Vector2(5, 5);
        _host.Steps(2);
        var at = rb.Transform.Xy();
        var v = rb.Velocity;

        Time.TimeScale = 0f;
        _host.Frames(60);
        Assert.Equal(at, rb.Transform.Xy());
        Assert.Equal(v, rb.Velocity);

        Time.TimeScale = 1f;
        _host.Steps(1);
        Assert.NotEqual(at, rb.Transform.Xy());
    }

    [Fact]
    public void FreezesHoldTheirAxesAndRotation()
    {
        var floor = Floor();
        var slopeFree = Ball("x-frozen", new Vector2(0, 5));
        slopeFree.Constraints = RigidbodyConstraints2D.FreezePositionX;
        slopeFree.Velocity = new Vector2(7, 0);

        var yFrozen = Ball("y-frozen", new Vector2(10, 5));
        yFrozen.Constraints = RigidbodyConstraints2D.FreezePositionY;
        yFrozen.Velocity = new Vector2(7, 3);

        var noTurn = Ball("no-turn", new Vector2(20, 5), gravityScale: 0f);
        noTurn.FreezeRotation = true;
        noTurn.AngularVelocity = 90f;
        noTurn.AddTorque(50f, ForceMode2D.Impulse);

        _host.Steps(50);

        Assert.Equal(0f, slopeFree.Transform.Position.X, 4);
        Assert.True(slopeFree.Transform.Position.Y < 1f, "x-frozen body still falls");
        Assert.Equal(5f, yFrozen.Transform.Position.Y, 4);
        Assert.Equal(17f, yFrozen.Transform.Position.X, 2);
        Assert.Equal(0f, noTurn.Transform.Rotation);
        Assert.Equal(0f, noTurn.AngularVelocity);
        Assert.NotNull(floor);
    }

    [Fact]
    public void FullyFrozenBodyIsNotPushedByAFastBall()
    {
        var wall = Ball("wall", new Vector2(5, 0), radius: 1f, gravityScale: 0f);
        wall.Constraints = RigidbodyConstraints2D.FreezeAll;
        var ball = Ball("ball", Vector2.Zero, gravityScale: 0f,
            material: new PhysicsMaterial2D("elastic", 0f, 1f));
        ball.Velocity = new Vector2(30, 0);

        _host.Steps(30);

        Assert.Equal(new Vector2(5, 0), wall.Transform.Xy());
        Assert.True(ball.Velocity.X < -25f, $"ball bounced back at {ball.Velocity.X}");
    }

    [Fact]
    public void ObjectMovedByCodeTeleportsItsBodyKeepingTheVelocity()
    {
        var rb = Ball("teleported", Vector2.Zero, gravityScale: 0f);
        rb.Velocity = new Vector2(2, 0);
        _host.Steps(1);
        rb.Transform.Position = new Vector3(100, 50, 3);
        _host.Steps(1);
        Assert.Equal(100f + 2 * Step, rb.Transform.Position.X, 4);
        Assert.Equal(50f, rb.Transform.Position.Y, 4);
        Assert.Equal(3f, rb.Transform.Position.Z);
        Assert.Equal(new Vector2(2, 0), rb.Velocity);
    }

    [Fact]
    public void KinematicBodyMovesByItsVelocityAndIgnoresGravity()
    {
        var rb = Ball("kinematic", Vector2.Zero);
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.Velocity = new Vector2(0, 1);
        _host.Steps(50);
        Assert.Equal(1f, rb.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(0, 1), rb.Velocity);
    }

    [Fact]
    public void MovePositionCarriesAKinematicBodyThereInOneStepAndPushesWhatIsInTheWay()
    {
        var paddle = Ball("paddle", Vector2.Zero, radius: 1f);
        paddle.BodyType = RigidbodyType2D.Kinematic;
        var ball = Ball("ball", new Vector2(2.2f, 0), gravityScale: 0f);
        for (int i = 0; i < 10; i++)
        {
            paddle.MovePosition(new Vector2(0.2f * (i + 1), 0));
            _host.Steps(1);
            Assert.Equal(0.2f * (i + 1), paddle.Transform.Position.X, 3);
        }
        Assert.Equal(Vector2.Zero, paddle.Velocity);
        Assert.True(ball.Velocity.X > 5f, $"ball {ball.Velocity}");
    }

    [Fact]
    public void ZeroSizedBoxStillWorks()
    {
        Floor();
        var go = new GameObject("flat");
        go.Transform.Position = new Vector3(0, 2, 0);
        go.AddComponent<Rigidbody2D>().FreezeRotation = true;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0);
        _host.Steps(100);
        Assert.InRange(go.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Fact]
    public void ForcesAndImpulsesChangeVelocityByMass()
    {
        var rb = Ball("pushed", Vector2.Zero, gravityScale: 0f);
        rb.Mass = 2f;
        rb.AddForce(new Vector2(10, 0));
        _host.Steps(1);
        Assert.Equal(10f / 2f * Step, rb.Velocity.X, 5);
        rb.AddForce(new Vector2(0, 4), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.Y, 5);
        _host.Steps(1);
        Assert.Equal(10f / 2f * Step, rb.Velocity.X, 5); // a force lasts one step
    }
}
