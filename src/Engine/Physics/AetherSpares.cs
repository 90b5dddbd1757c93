using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace PobbleRise.Engine;

/// <summary>
/// The library's bodies and fixtures that left a world, kept to come back in as new ones, so objects that come and
/// go all run long (gimmicks, effects) make no body, fixture or shape copy once the first ones are made. A body
/// comes back only as the type it was (a type change leaves the library's body unlike a new one), reset to what a
/// new one is; a fixture for a shape of its kind and density, its copy of the shape rewritten to what a new fixture
/// would copy, with its settings as a new fixture has them.
/// </summary>
internal sealed class AetherSpares
{
    /// <summary>Spares kept of each kind; beyond that, what leaves is left to the collector.</summary>
    public const int MostKept = 512;

    private readonly World _world;
    private readonly Stack<Body>[] _bodies = [new(64), new(16), new(64)];
    // by kind (circle or box) and the density's bits
    private readonly Dictionary<(bool circle, int density), Stack<Fixture>> _fixtures = new();
    private readonly float _newFriction, _newRestitution;

    public AetherSpares(World world)
    {
        _world = world;
        var fresh = new Fixture(new CircleShape(1f, 1f));
        _newFriction = fresh.Friction;
        _newRestitution = fresh.Restitution;
    }

    /// <summary>Bodies waiting to be taken again.</summary>
    public int SpareBodies => _bodies[0].Count + _bodies[1].Count + _bodies[2].Count;

    /// <summary>A body in the world at a pose, as <c>World.CreateBody</c> makes one.</summary>
    public Body TakeBody(AVector2 position, float angle, BodyType type)
    {
        if (!_bodies[(int)type].TryPop(out var body)) return _world.CreateBody(position, angle, type);
        body.ResetDynamics();
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.IgnoreGravity = false;
        body.IgnoreCCD = false;
        body.IsBullet = false;
        body.FixedRotation = false;
        body.SleepingAllowed = true;
        body.Enabled = true;
        body.Awake = true;
        SleepTime(body) = 0f;
        IslandFlag(body) = false;
        _world.Add(body);
        body.SetTransformIgnoreContacts(ref position, angle);
        return body;
    }

    // what a body keeps from its last step that no setter clears
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sleepTime")]
    private static extern ref float SleepTime(Body body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_island")]
    private static extern ref bool IslandFlag(Body body);

    /// <summary>Takes a body without fixtures out of the world and keeps it.</summary>
    public void Remove(Body body)
    {
        _world.Remove(body);
        body.Tag = null;
        var spares = _bodies[(int)body.BodyType];
        if (body.FixtureList.Count == 0 && spares.Count < MostKept) spares.Push(body);
    }

    /// <summary>A fixture of the collider's shape (in its body's frame) at that density, put on the body; null when none is spare.</summary>
    public Fixture? TakeFixture(Body body, Collider2D c, float density)
    {
        if (!_fixtures.TryGetValue((c.IsCircle, BitConverter.SingleToInt32Bits(density)), out var spares)) return null;
        while (spares.TryPop(out var fixture))
        {
            if (fixture.Shape is CircleShape circle)
            {
                circle.Radius = c.LocalRadius;
                circle.Position = new AVector2(c.LocalCenter.X, c.LocalCenter.Y);
            }
            // a box whose corners are no four-cornered hull is left for a new fixture built by the library
            else if (!BoxShapeWriter.TryWrite((PolygonShape)fixture.Shape, c.LocalVertices)) continue;
            body.Add(fixture);
            return fixture;
        }
        return null;
    }

    /// <summary>Takes a fixture off its body and keeps it for a later shape of its kind and density.</summary>
    public void Remove(Fixture fixture)
    {
        fixture.Body.Remove(fixture);
        fixture.Tag = null;
        fixture.IsSensor = false;
        fixture.Friction = _newFriction;
        fixture.Restitution = _newRestitution;
        var key = (fixture.Shape is CircleShape, BitConverter.SingleToInt32Bits(fixture.Shape.Density));
        // room for as many as a run keeps, so that spares piling up allocate nothing
        if (!_fixtures.TryGetValue(key, out var spares)) _fixtures[key] = spares = new Stack<Fixture>(64);
        if (spares.Count < MostKept) spares.Push(fixture);
    }
}
