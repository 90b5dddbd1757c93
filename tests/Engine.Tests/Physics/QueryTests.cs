using Microsoft.Xna.Framework;
using static PobbleRise.Engine.Tests.Physics.PhysicsScene;

namespace PobbleRise.Engine.Tests.Physics;

public class QueryTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void BoundsCoverTurnedAndScaledShapes()
    {
        var box = Box("box", new Vector2(10, 0), new Vector2(2, 1));
        box.Offset = new Vector2(1, 0);
        box.Transform.Rotation = 90f;
        var b = box.Bounds;
        Assert.Equal(9.5f, b.Min.X, 4);
        Assert.Equal(10.5f, b.Max.X, 4);
        Assert.Equal(0f, b.Min.Y, 4);
        Assert.Equal(2f, b.Max.Y, 4);

        var ball = Ball("ball", new Vector2(0, 0), radius: 1f);
        ball.Transform.LocalScale = new Vector3(1, 3, 1);
        var cb = ball.GetComponent<Collider2D>()!.Bounds;
        Assert.Equal(new Vector2(-3, -3), cb.Min);
        Assert.Equal(new Vector2(3, 3), cb.Max);
    }

    [Theory]
    [InlineData(10.9f, 0.4f, true)]
    [InlineData(11.1f, 0f, false)]
    [InlineData(10f, 0.6f, false)]
    public void ShapeSaysWhetherItContainsAPoint(float x, float y, bool inside)
    {
        var box = Box("box", new Vector2(10, 0), new Vector2(2, 1));
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside, Physics2D.OverlapPoint(new Vector2(x, y)) == box);
    }

    [Fact]
    public void OverlapQueriesFindShapesInCreationOrderAndHonourTriggersAndLayers()
    {
        var a = Box("a", new Vector2(0, 0), new Vector2(2, 2));
        var trigger = Box("t", new Vector2(1, 0), new Vector2(2, 2), trigger: true);
        var ball = Ball("c", new Vector2(5, 0), radius: 1f, gravityScale: 0f).GetComponent<Collider2D>()!;
        ball.GameObject.Layer = 5;

        var hits = new List<Collider2D>();
        Assert.Equal(2, Physics2D.OverlapPoint(new Vector2(0.5f, 0), hits));
        Assert.Equal([a, trigger], hits);

        hits.Clear();
        Assert.Equal(3, Physics2D.OverlapCircle(new Vector2(2.5f, 0), 1.6f, hits));
        Assert.Equal([a, trigger, ball], hits);
        Assert.Equal([a, trigger], Physics2D.OverlapCircleAll(new Vector2(2.5f, 0), 1.6f, ~(1 << 5)));

        Physics2D.QueriesHitTriggers = false;
        Assert.Equal([a], Physics2D.OverlapPointAll(new Vector2(0.5f, 0)));
        Physics2D.QueriesHitTriggers = true;

        // a thin box turned 45° reaches the ball at (5, 0) only when turned the right way
        Assert.Contains(ball, Physics2D.OverlapBoxAll(new Vector2(2.8f, 2.2f), new Vector2(6, 0.2f), -45f));
        Assert.DoesNotContain(ball, Physics2D.OverlapBoxAll(new Vector2(2.8f, 2.2f), new Vector2(6, 0.2f), 45f));
        Assert.Same(a, Physics2D.OverlapBox(new Vector2(-1.5f, 0), new Vector2(1.2f, 1), 0f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 10), 1f));
    }

    [Fact]
    public void QueriesSeeObjectsMovedByCodeThisFrame()
    {
        var ball = Ball("ball", Vector2.Zero, gravityScale: 0f);
        _host.Steps(1);
        ball.Transform.Position = new Vector3(50, 0, 0);
        Assert.Same(ball.GetComponent<Collider2D>(), Physics2D.OverlapPoint(new Vector2(50, 0)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    /// <summary>Upright boxes take a shortcut through their sides; it answers as the edge test does, touching
    /// included, and a box turned by a hair still takes the edge test.</summary>
    [Theory]
    [InlineData(2f, 0f, 0f, true)]          // sides touching
    [InlineData(2.0000002f, 0f, 0f, false)] // the next float along
    [InlineData(2f, 2f, 0f, true)]          // corners touching
    [InlineData(1.5f, -0.5f, 0f, true)]
    [InlineData(0f, 2.5f, 0f, false)]
    [InlineData(2f, 0f, 0.01f, true)]       // turned: overlapping a little more
    [InlineData(2.05f, 0f, 0.01f, false)]
    public void BoxesOverlapWhenTheyTouch(float x, float y, float degrees, bool overlap)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        Geometry2D.BoxCorners(Vector2.Zero, Vector2.One, 1f, 0f, a);
        float r = MathHelper.ToRadians(degrees);
        Geometry2D.BoxCorners(new Vector2(x, y), Vector2.One, MathF.Cos(r), MathF.Sin(r), b);
        Assert.Equal(overlap, Geometry2D.PolygonsOverlap(a, b));
        Assert.Equal(overlap, Geometry2D.PolygonsOverlap(b, a));
    }

    [Fact]
    public void DisabledShapesAreNotFound()
    {
        var box = Box("box", Vector2.Zero, Vector2.One);
        box.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.True(box.OverlapPoint(Vector2.Zero)); // the shape itself still knows its geometry
    }
}
