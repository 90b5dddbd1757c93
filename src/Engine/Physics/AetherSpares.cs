using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace PobbleRise.Engine;

/// <summary>
/// The library's bodies and fixtures that left a world, kept to come back in as new ones, so objects that come and
/// go all run long (gimmicks, effects) make no body, fixture or shape copy once the first ones are made. A body
/// comes back only as the type it was (a type change leaves the library's body unlike a new one), reset to what a
/// new one is; a fixture only for the very same shape it was made with (its copy of the shape is then what a new
/// fixture would copy), with its settings as a new fixture has them.
/// </summary>
internal sealed class AetherSpares
{
    /// <summary>Spares kept of each kind; beyond that, what leaves is left to the collector.</summary>
    public const int MostKept = 512;

    private readonly World _world;
    private readonly Stack<Body>[] _bodies = [new(64), new(16), new(64)];
    private readonly Dictionary<ShapeKey, Stack<Fixture>> _fixtures = new();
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

    /// <summary>A fixture made for the shape under that key, put on the body; null when none is spare.</summary>
    public Fixture? TakeFixture(Body body, in ShapeKey key)
    {
        if (!_fixtures.TryGetValue(key, out var spares) || !spares.TryPop(out var fixture)) return null;
        body.Add(fixture);
        return fixture;
    }

    /// <summary>Takes a fixture off its body and keeps it for the shape under that key.</summary>
    public void Remove(Fixture fixture, in ShapeKey key)
    {
        fixture.Body.Remove(fixture);
        fixture.Tag = null;
        fixture.IsSensor = false;
        fixture.Friction = _newFriction;
        fixture.Restitution = _newRestitution;
        if (!_fixtures.TryGetValue(key, out var spares)) _fixtures[key] = spares = new Stack<Fixture>();
        if (spares.Count < MostKept) spares.Push(fixture);
    }
}
