using Microsoft.Xna.Framework;
using static PobbleRise.Engine.Tests.Physics.PhysicsScene;

namespace PobbleRise.Engine.Tests.Physics;

public class ShapeOwnershipTests
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void ShapeOnAChildBelongsToTheNearestBodyAboveAndCarriesIt()
    {
        Floor();
        var root = new GameObject("gimmick");
        root.Transform.Position = new Vector3(0, 5, 0);
        var rb = root.AddComponent<Rigidbody2D>();
        rb.FreezeRotation = true;
        var visual = new GameObject("visual", root.Transform);
        visual.Transform.LocalPosition = new Vector3(0, -2, 0);
        var shape = visual.AddComponent<BoxCollider2D>();

        Assert.Same(rb, shape.AttachedRigidbody);
        _host.Steps(150);
        // the child's box rests on the floor: its centre 0.5 up, the root 2 above that
        Assert.Equal(2.5f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, visual.Transform.Position.Y, 1);
    }

    [Fact]
    public void ShapeWithoutABodyIsStaticAndFollowsItsObjectWhenMovedByCode()
    {
        var shelf = Box("shelf", new Vector2(0, 0), new Vector2(4, 1));
        Assert.Null(shelf.AttachedRigidbody);
        shelf.Transform.Position = new Vector3(20, 0, 0);
        var ball = Ball("ball", new Vector2(20, 3));
        _host.Steps(100);
        Assert.Equal(1f, ball.Transform.Position.Y, 1);
        Assert.Same(shelf, Physics2D.OverlapPoint(new Vector2(21.5f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1, 0)));
    }

    [Fact]
    public void BodyAddedAfterItsShapesAdoptsThemAndLeavingHandsThemBack()
    {
        var go = new GameObject("late");
        go.Transform.Position = new Vector3(0, 10, 0);
        var shape = go.AddComponent<CircleCollider2D>();
        Assert.Null(shape.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, shape.AttachedRigidbody);
        _host.Steps(10);
        Assert.True(go.Transform.Position.Y < 10f);

        EngineObject.Destroy(rb);
        _host.Steps(1);
        Assert.Null(shape.AttachedRigidbody);
        Assert.True(shape.InWorld);
        float y = go.Transform.Position.Y;
        _host.Steps(10);
        Assert.Equal(y, go.Transform.Position.Y);
    }

    [Fact]
    public void ReparentingAStaticShapeUnderABodyAttachesIt()
    {
        var root = new GameObject("root");
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var visual = new GameObject("visual");
        visual.Transform.Position = new Vector3(3, 0, 0);
        var shape = visual.AddComponent<BoxCollider2D>();
        Assert.Null(shape.AttachedRigidbody);

        visual.Transform.SetParent(root.Transform);
        rb.Velocity = new Vector2(0, 2);
        _host.Steps(1);
        Assert.Same(rb, shape.AttachedRigidbody);
        _host.Steps(24);
        Assert.Equal(1f, visual.Transform.Position.Y, 3);
        Assert.Same(shape, Physics2D.OverlapPoint(new Vector2(3, 1)));
    }

    [Fact]
    public void ShapesFollowLocalMovesSizeChangesAndScale()
    {
        var root = new GameObject("root");
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        var visual = new GameObject("visual", root.Transform);
        var box = visual.AddComponent<BoxCollider2D>();
        _host.Steps(1);

        visual.Transform.LocalPosition = new Vector3(-3, 0, 0);
        _host.Steps(1);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-3, 0)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        box.Size = new Vector2(200, 5);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(90, 2)));

        root.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _host.Steps(1);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(90, 2)));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(40, 1)));
    }

    [Fact]
    public void ResizingAShapeKeepsItsContactsButTurningItIntoATriggerStartsThemOver()
    {
        var floor = Floor();
        var ball = Ball("ball", new Vector2(0, 0.5f));
        ball.Velocity = new Vector2(0.5f, 0);
        var log = PhysicsScene.Log(ball);
        _host.Steps(5);
        floor.Size = new Vector2(300, 1);
        floor.Offset = new Vector2(1, 0);
        _host.Steps(5);
        Assert.Equal(["CollisionEnter:Ground"], log.Events.Where(e => !e.Contains("Stay")));

        floor.IsTrigger = true;
        _host.Steps(2);
        Assert.Equal(["CollisionEnter:Ground", "CollisionExit:Ground", "TriggerEnter:Ground"], log.Events.Where(e => !e.Contains("Stay")));
    }

    [Fact]
    public void DeactivatingAnObjectTakesItsShapesAndBodyOutAndBackIn()
    {
        var ball = Ball("ball", new Vector2(0, 0), gravityScale: 0f);
        ball.Velocity = new Vector2(1, 0);
        var shape = ball.GetComponent<Collider2D>()!;
        ball.GameObject.SetActive(false);
        Assert.False(shape.InWorld);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        _host.Steps(5);
        ball.GameObject.SetActive(true);
        Assert.True(shape.InWorld);
        Assert.Equal(new Vector2(1, 0), ball.Velocity);
        _host.Steps(1);
        Assert.Equal(Step, ball.Transform.Position.X, 4);
    }

    [Fact]
    public void MaterialOfTheBodyIsUsedByChildShapesWithoutTheirOwn()
    {
        var root = new GameObject("root");
        var rb = root.AddComponent<Rigidbody2D>();
        rb.SharedMaterial = new PhysicsMaterial2D("bouncy", 0.1f, 0.8f);
        var child = new GameObject("c", root.Transform).AddComponent<CircleCollider2D>();
        var own = new GameObject("d", root.Transform).AddComponent<CircleCollider2D>();
        own.SharedMaterial = new PhysicsMaterial2D("dull", 1f, 0f);
        Assert.Equal(0.8f, child.Bounciness);
        Assert.Equal(0.1f, child.Friction);
        Assert.Equal(0f, own.Bounciness);
    }
}
