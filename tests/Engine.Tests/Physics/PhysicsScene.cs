using Microsoft.Xna.Framework;

namespace PobbleRise.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
public static class PhysicsScene
{
    public const float Step = 0.02f;

    public static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.5f, float gravityScale = 1f, PhysicsMaterial2D? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = gravityScale;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.SharedMaterial = material;
        return rb;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, bool trigger = false, PhysicsMaterial2D? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = size;
        c.IsTrigger = trigger;
        c.SharedMaterial = material;
        return c;
    }

    /// <summary>A static floor whose top is at y = 0.</summary>
    public static BoxCollider2D Floor(PhysicsMaterial2D? material = null, float width = 400f)
        => Box("Ground", new Vector2(0, -0.5f), new Vector2(width, 1f), material: material);

    public static ContactLog Log(Component on) => on.GameObject.AddComponent<ContactLog>();

    /// <summary>Runs whole fixed steps: one frame of 0.02 s each.</summary>
    public static void Steps(this HeadlessHost host, int steps)
    {
        for (int i = 0; i < steps; i++) host.Step(Step);
    }

    public static Vector2 Xy(this Transform t) => new(t.Position.X, t.Position.Y);
}
