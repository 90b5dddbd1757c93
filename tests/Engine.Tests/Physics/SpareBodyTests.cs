using System.Reflection;
using System.Text;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PobbleRise.Engine.Tests.Physics;

/// <summary>
/// Bodies and fixtures of objects that left the world come back for later objects, and come back as new ones:
/// every value of the library's body and fixture (its shape too, made for the later object's size) is what a new
/// object in a new world gets.
/// </summary>
public class SpareBodyTests
{
    public enum Kind { Dynamic, Kinematic, StaticShape }

    [Theory]
    [InlineData(Kind.Dynamic, false)]
    [InlineData(Kind.Dynamic, true)]
    [InlineData(Kind.Kinematic, true)]
    [InlineData(Kind.StaticShape, false)]
    [InlineData(Kind.StaticShape, true)]
    public void AnObjectMadeAfterOneLeftTakesItsBodyAndFixtureAsNew(Kind kind, bool trigger)
    {
        var host = new HeadlessHost();
        PhysicsScene.Floor();
        // the first one lives: falls, bounces, comes to rest, touches, with other settings than the next one's
        var first = Make(kind, new Vector2(3f, 2f), trigger, size: 1.5f);
        first.SharedMaterial = new PhysicsMaterial2D { Friction = 0.9f, Bounciness = 0.5f };
        if (first.AttachedRigidbody is { } rb)
        {
            rb.Velocity = new Vector2(4f, 1f);
            rb.AngularVelocity = 90f;
        }
        host.Steps(200);
        // woken at rest, so it leaves counting towards sleep again
        first.AttachedRigidbody?.WakeUp();
        host.Steps(3);
        var oldBody = first.AetherBody!;
        var oldFixture = first.Fixture!;
        EngineObject.Destroy(first.GameObject);
        host.Steps(1);

        var again = Make(kind, new Vector2(-6f, 4f), trigger);
        Assert.Same(oldBody, again.AetherBody);
        Assert.Same(oldFixture, again.Fixture);
        string reused = Dump(again.AetherBody!) + Dump(again.Fixture!);

        new HeadlessHost();
        PhysicsScene.Floor();
        var fresh = Make(kind, new Vector2(-6f, 4f), trigger);
        Assert.Equal(Dump(fresh.AetherBody!) + Dump(fresh.Fixture!), reused);
    }

    // built switched off and then switched on, as a template's objects come in
    private static Collider2D Make(Kind kind, Vector2 at, bool trigger, float size = 1f)
    {
        var go = new GameObject(kind.ToString(), active: false);
        go.Transform.Position = new Microsoft.Xna.Framework.Vector3(at, 0f);
        Collider2D c;
        if (kind == Kind.StaticShape)
        {
            var box = go.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(1f, 2f) * size;
            c = box;
        }
        else
        {
            var rb = go.AddComponent<Rigidbody2D>();
            if (kind == Kind.Kinematic) rb.BodyType = RigidbodyType2D.Kinematic;
            var circle = go.AddComponent<CircleCollider2D>();
            circle.Radius = 0.5f * size;
            c = circle;
        }
        c.IsTrigger = trigger;
        go.SetActive(true);
        return c;
    }

    // every value the library keeps, through nested values, leaving out links to other objects and tree slots
    private static string Dump(object o)
    {
        var sb = new StringBuilder();
        DumpInto(sb, o, o.GetType().Name + ".");
        return sb.ToString();
    }

    private static void DumpInto(StringBuilder sb, object o, string prefix)
    {
        for (var t = o.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(o);
                var type = f.FieldType;
                if (type.IsPrimitive || type.IsEnum) sb.Append(prefix).Append(f.Name).Append(" = ").Append(v).Append('\n');
                else if (type.IsValueType && type.Namespace?.StartsWith("nkast", StringComparison.Ordinal) == true) DumpInto(sb, v!, prefix + f.Name + ".");
                else if (v is nkast.Aether.Physics2D.Collision.Shapes.Shape shape) DumpInto(sb, shape, prefix + f.Name + ".");
                else if (v is nkast.Aether.Physics2D.Common.Vertices vertices) sb.Append(prefix).Append(f.Name).Append(" = ").Append(string.Join(" ", vertices)).Append('\n');
                else if (v is FixtureCollection fixtures) sb.Append(prefix).Append(f.Name).Append(" count = ").Append(fixtures.Count).Append('\n');
                else if (v is FixtureProxy[] proxies) sb.Append(prefix).Append(f.Name).Append(" length = ").Append(proxies.Length).Append('\n');
                else if (v is Delegate or null) sb.Append(prefix).Append(f.Name).Append(v == null ? " = null\n" : " set\n");
            }
        }
    }
}
