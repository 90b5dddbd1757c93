using Microsoft.Xna.Framework;
using static PobbleRise.Engine.Tests.Physics.PhysicsScene;

namespace PobbleRise.Engine.Tests.Physics;

public class MaterialTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>Peak heights of a ball dropped from 10 units onto the floor, one per flight between bounces.</summary>
    private List<float> BouncePeaks(float ballBounce, float floorBounce, int steps = 400)
    {
        Floor(new PhysicsMaterial2D("floor", 0f, floorBounce));
        var ball = Ball("ball", new Vector2(0, 10.5f), material: new PhysicsMaterial2D("ball", 0f, ballBounce));
        var peaks = new List<float>();
        float prevVy = 0f;
        for (int i = 0; i < steps; i++)
        {
            _host.Steps(1);
            float vy = ball.Velocity.Y;
            if (prevVy > 0f && vy <= 0f) peaks.Add(ball.Transform.Position.Y - 0.5f);
            prevVy = vy;
        }
        return peaks;
    }

    [Fact]
    public void BallLosesHeightAtEachBounceBySquareOfItsBounciness()
    {
        var peaks = BouncePeaks(0.5f, 0f);
        Assert.True(peaks.Count >= 2, $"peaks: {string.Join(", ", peaks)}");
        // speed keeps 0.5 at each impact, so the height keeps a quarter
        Assert.InRange(peaks[0] / 10f, 0.22f, 0.28f);
        Assert.InRange(peaks[1] / peaks[0], 0.22f, 0.28f);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0.5f)]
    public void ContactUsesTheLargerBounciness(float ball, float floor)
    {
        var peaks = BouncePeaks(ball, floor, steps: 200);
        Assert.NotEmpty(peaks);
        Assert.InRange(peaks[0] / 10f, 0.22f, 0.28f);
    }

    [Fact]
    public void WithoutBouncinessTheBallStaysDown()
    {
        Assert.Empty(BouncePeaks(0f, 0f, steps: 200));
    }

    [Theory]
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    [InlineData(0f, 1f, 0f)]
    public void SlidingBoxSlowsByTheGeometricMeanOfTheFrictions(float boxFriction, float floorFriction, float mixed)
    {
        Floor(new PhysicsMaterial2D("floor", floorFriction));
        var go = new GameObject("slider");
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.FreezeRotation = true;
        go.AddComponent<BoxCollider2D>().SharedMaterial = new PhysicsMaterial2D("box", boxFriction);
        _host.Steps(10); // settle
        rb.Velocity = new Vector2(20, 0);
        _host.Steps(1);
        float v0 = rb.Velocity.X;
        _host.Steps(10);
        float decel = (v0 - rb.Velocity.X) / (10 * Step);
        Assert.Equal(mixed * 9.81f, decel, 1);
    }

    [Fact]
    public void BodyMaterialServesItsShapesAndChangesReachExistingContacts()
    {
        Floor(new PhysicsMaterial2D("floor", 1f));
        var go = new GameObject("slider");
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.FreezeRotation = true;
        var shape = go.AddComponent<BoxCollider2D>();
        var ice = new PhysicsMaterial2D("ice", 0f);
        rb.SharedMaterial = ice;
        _host.Steps(10);
        Assert.Equal(0f, shape.Friction);

        rb.Velocity = new Vector2(10, 0);
        _host.Steps(10);
        Assert.Equal(10f, rb.Velocity.X, 3);

        ice.Friction = 1f; // now as rough as the floor
        _host.Steps(10);
        Assert.True(rb.Velocity.X < 10f - 0.9f * 9.81f * 9 * Step, $"v = {rb.Velocity.X}");
    }

    [Fact]
    public void DefaultsAreFrictionPointFourAndNoBounce()
    {
        var c = Box("plain", Vector2.Zero, Vector2.One);
        Assert.Equal(0.4f, c.Friction);
        Assert.Equal(0f, c.Bounciness);
    }
}
