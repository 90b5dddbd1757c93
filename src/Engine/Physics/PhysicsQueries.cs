using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PobbleRise.Engine;

/// <summary>Point, circle and box overlap queries: Aether's broad phase for candidates, exact tests here.</summary>
internal sealed class PhysicsQueries
{
    private enum Mode { Point, Circle, Box }

    private static readonly Comparison<Collider2D> BySerial = static (a, b) => a.Serial.CompareTo(b.Serial);

    private readonly PhysicsWorld2D _owner;
    private readonly World _world;
    private readonly QueryReportFixtureDelegate _report;
    private readonly List<Collider2D> _hits = new(16);
    private readonly Vector2[] _box = new Vector2[4];
    private Mode _mode;
    private Vector2 _point;
    private float _radius;
    private int _layerMask;
    private bool _hitTriggers;
    private int _stamp;
    private bool _busy;

    public PhysicsQueries(PhysicsWorld2D owner, World world)
    {
        _owner = owner;
        _world = world;
        _report = Report;
    }

    public int OverlapPoint(Vector2 point, int layerMask, List<Collider2D>? results)
    {
        _mode = Mode.Point;
        _point = point;
        return Run(point, point, layerMask, results);
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D>? results)
    {
        _mode = Mode.Circle;
        _point = center;
        _radius = Math.Abs(radius);
        var r = new Vector2(_radius);
        return Run(center - r, center + r, layerMask, results);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask, List<Collider2D>? results)
    {
        _mode = Mode.Box;
        float a = Microsoft.Xna.Framework.MathHelper.ToRadians(angleDegrees);
        var half = new Vector2(Math.Abs(size.X), Math.Abs(size.Y)) * 0.5f;
        Geometry2D.BoxCorners(center, half, MathF.Cos(a), MathF.Sin(a), _box);
        Vector2 min = _box[0], max = _box[0];
        for (int i = 1; i < 4; i++) { min = Vector2.Min(min, _box[i]); max = Vector2.Max(max, _box[i]); }
        return Run(min, max, layerMask, results);
    }

    /// <summary>The first hit of the last query (lowest serial, so the same shape every time).</summary>
    public Collider2D? First => _hits.Count > 0 ? _hits[0] : null;

    private int Run(Vector2 min, Vector2 max, int layerMask, List<Collider2D>? results)
    {
        if (_busy) throw new InvalidOperationException("physics queries cannot be nested");
        if (_world.IsLocked) throw new InvalidOperationException("physics queries cannot run inside the physics step");
        _busy = true;
        try
        {
            if (_owner.AutoSyncTransforms) _owner.SyncTransforms();
            _hits.Clear();
            _layerMask = layerMask;
            _hitTriggers = _owner.QueriesHitTriggers;
            _stamp = ++_owner.GeometryStamp;
            var aabb = new AABB(new AVector2(min.X, min.Y), new AVector2(max.X, max.Y));
            _world.QueryAABB(_report, ref aabb);
            _hits.Sort(BySerial);
            results?.AddRange(_hits);
            return _hits.Count;
        }
        finally
        {
            _busy = false;
        }
    }

    private bool Report(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || !c.InWorld) return true;
        if ((_layerMask & (1 << (c.GameObject.Layer & 31))) == 0) return true;
        if (c.IsTrigger && !_hitTriggers) return true;
        c.UpdateWorldGeometry(_stamp);
        bool hit = _mode switch
        {
            Mode.Point => c.IsCircle
                ? Geometry2D.CircleContainsPoint(c.WorldCenter, c.WorldRadius, _point)
                : Geometry2D.ContainsPoint(c.WorldVertices, _point),
            Mode.Circle => c.IsCircle
                ? Geometry2D.CirclesOverlap(c.WorldCenter, c.WorldRadius, _point, _radius)
                : Geometry2D.PolygonCircleOverlap(c.WorldVertices, _point, _radius),
            _ => c.IsCircle
                ? Geometry2D.PolygonCircleOverlap(_box, c.WorldCenter, c.WorldRadius)
                : Geometry2D.PolygonsOverlap(_box, c.WorldVertices),
        };
        if (hit) _hits.Add(c);
        return true;
    }
}
