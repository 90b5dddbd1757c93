using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;

namespace PobbleRise.Engine;

/// <summary>
/// Base of the 2D collision shapes. A shape belongs to the nearest enabled <see cref="Rigidbody2D"/> on its
/// object or above it; with none it is static and follows its object when code moves it. A trigger reports
/// overlaps (<see cref="ITriggerEnter2D"/> and friends) instead of colliding. Contact callbacks go to every
/// component on the shape's object and on its body's object, disabled components included, as long as the
/// object is active. A shape leaves the world when it is disabled, its object deactivated or destroyed, or its
/// body switched off; the shapes it touched then get their exit (at once if the callbacks are running, else with
/// the next step's), and an object being destroyed gets no more callbacks and is reported to nobody as entering or
/// staying.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private bool _isTrigger;
    private PhysicsMaterial2D? _material;

    // Bookkeeping of the physics world (see PhysicsWorld2D).
    internal PhysicsWorld2D? World;
    internal int WorldIndex = -1;
    internal int Serial;
    internal Rigidbody2D? Owner;
    internal Body? AetherBody;
    internal Body? StaticBody;
    internal Fixture? Fixture;
    internal int PoseStamp;
    internal Vector2 ScaleStamp;
    internal PhysicsMaterial2D? AppliedMaterial;
    internal int AppliedMaterialVersion;
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;

    // The shape in its body's frame, and in the world at the last sub-step it was needed.
    internal readonly Vector2[] LocalVertices = new Vector2[4];
    internal Vector2 LocalCenter;
    internal float LocalRadius;
    internal readonly Vector2[] WorldVertices = new Vector2[4];
    internal Vector2 WorldCenter;
    internal float WorldRadius;
    internal int GeometryStamp = -1;

    protected override bool CanRenew => true;

    protected override void Renew()
    {
        base.Renew();
        _offset = Vector2.Zero;
        _isTrigger = false;
        _material = null;
        World = null;
        WorldIndex = -1;
        Serial = 0;
        Owner = null;
        AetherBody = null;
        StaticBody = null;
        Fixture = null;
        PoseStamp = 0;
        ScaleStamp = Vector2.Zero;
        AppliedMaterial = null;
        AppliedMaterialVersion = 0;
        SyncedPosition = Vector2.Zero;
        SyncedRotation = 0f;
        Array.Clear(LocalVertices);
        LocalCenter = Vector2.Zero;
        LocalRadius = 0f;
        Array.Clear(WorldVertices);
        WorldCenter = Vector2.Zero;
        WorldRadius = 0f;
        GeometryStamp = -1;
    }

    /// <summary>Centre of the shape in its object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset == value) return; _offset = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps and lets everything pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; World?.OnTriggerFlagChanged(this); }
    }

    /// <summary>This shape's material; when none, its body's; when neither, friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => _material;
        set { _material = value; World?.RefreshMaterial(this); }
    }

    /// <summary>The body this shape moves with, or none for a static shape.</summary>
    public Rigidbody2D? AttachedRigidbody => Owner;

    /// <summary>Whether the shape currently takes part in contacts and queries.</summary>
    public bool InWorld => Fixture != null && AetherBody is { Enabled: true };

    /// <summary>Friction in use: from this shape's material, else its body's, else the default.</summary>
    public float Friction => EffectiveMaterial?.Friction ?? PhysicsMaterial2D.DefaultFriction;

    /// <summary>Bounciness in use: from this shape's material, else its body's, else 0.</summary>
    public float Bounciness => EffectiveMaterial?.Bounciness ?? 0f;

    internal PhysicsMaterial2D? EffectiveMaterial => _material ?? Owner?.SharedMaterial;

    internal abstract bool IsCircle { get; }

    /// <summary>World-space bounds of the shape where its object is now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            Span<Vector2> v = stackalloc Vector2[4];
            if (IsCircle)
            {
                ComputeWorldCircle(out var c, out float r);
                return new Bounds2D(c - new Vector2(r), c + new Vector2(r));
            }
            ComputeWorldPolygon(v);
            Vector2 min = v[0], max = v[0];
            for (int i = 1; i < 4; i++) { min = Vector2.Min(min, v[i]); max = Vector2.Max(max, v[i]); }
            return new Bounds2D(min, max);
        }
    }

    /// <summary>Whether a world point lies inside the shape where its object is now (edges included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (IsCircle)
        {
            ComputeWorldCircle(out var c, out float r);
            return Geometry2D.CircleContainsPoint(c, r, point);
        }
        Span<Vector2> v = stackalloc Vector2[4];
        ComputeWorldPolygon(v);
        return Geometry2D.ContainsPoint(v, point);
    }

    /// <summary>Whether this shape touches (or, for triggers, overlaps) the other one after the last step.</summary>
    public bool IsTouching(Collider2D other) => World != null && World.Contacts.IsTouching(this, other);

    protected sealed override void OnEnable() => PhysicsWorld2D.Current.AddCollider(this);

    protected sealed override void OnDisable() => World?.RemoveCollider(this);

    private protected void ShapeChanged() => World?.RebuildShape(this);

    // ------------------------------------------------------------------ geometry

    /// <summary>Box corners (offset ± half size) or circle centre in the object's local space.</summary>
    private protected abstract Vector2 LocalHalfSize { get; }

    private protected abstract float LocalCircleRadius { get; }

    /// <summary>Writes the shape's corners in world space from the object's transform, counter-clockwise.</summary>
    internal void ComputeWorldPolygon(Span<Vector2> into)
    {
        var m = Transform.LocalToWorld;
        Vector2 h = LocalHalfSize;
        into[0] = Vector2.Transform(_offset + new Vector2(-h.X, -h.Y), m);
        into[1] = Vector2.Transform(_offset + new Vector2(h.X, -h.Y), m);
        into[2] = Vector2.Transform(_offset + new Vector2(h.X, h.Y), m);
        into[3] = Vector2.Transform(_offset + new Vector2(-h.X, h.Y), m);
        Geometry2D.MakeCounterClockwise(into);
    }

    internal void ComputeWorldCircle(out Vector2 center, out float radius)
    {
        center = Vector2.Transform(_offset, Transform.LocalToWorld);
        var s = Transform.LossyScale;
        radius = LocalCircleRadius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y));
    }

    /// <summary>Fills the body-frame shape from the transforms, for a body frame at the given pose.</summary>
    internal void ComputeLocalShape(Vector2 framePosition, float frameRotationDegrees)
    {
        float a = -MathHelper.ToRadians(frameRotationDegrees);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        if (IsCircle)
        {
            ComputeWorldCircle(out var c, out float r);
            LocalCenter = Rotate(c - framePosition, cos, sin);
            LocalRadius = Math.Max(r, MinimumExtent);
            return;
        }
        Span<Vector2> v = stackalloc Vector2[4];
        ComputeWorldPolygon(v);
        for (int i = 0; i < 4; i++) LocalVertices[i] = Rotate(v[i] - framePosition, cos, sin);
        PadDegenerateBox(LocalVertices);
    }

    /// <summary>Refreshes the world-space shape from the body's physics pose, once per sub-step.</summary>
    internal void UpdateWorldGeometry(int stamp)
    {
        if (GeometryStamp == stamp) return;
        GeometryStamp = stamp;
        AetherBody!.GetTransform(out var xf);
        float cos = xf.q.R, sin = xf.q.i;
        var p = new Vector2(xf.p.X, xf.p.Y);
        if (IsCircle)
        {
            WorldCenter = p + Rotate(LocalCenter, cos, sin);
            WorldRadius = LocalRadius;
            return;
        }
        for (int i = 0; i < 4; i++) WorldVertices[i] = p + Rotate(LocalVertices[i], cos, sin);
    }

    private const float MinimumExtent = 0.01f;

    // A zero-sized box would give the solver a degenerate polygon (Aether welds corners closer than its slop);
    // keep it a sliver instead.
    private static void PadDegenerateBox(Vector2[] v)
    {
        Vector2 e1 = v[1] - v[0], e2 = v[3] - v[0];
        if (e1.LengthSquared() < MinimumExtent * MinimumExtent)
        {
            var n = e2.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(e2.Y, -e2.X)) : Vector2.UnitX;
            v[1] = v[0] + n * MinimumExtent; v[2] = v[3] + n * MinimumExtent;
        }
        e1 = v[1] - v[0];
        if (e2.LengthSquared() < MinimumExtent * MinimumExtent)
        {
            var n = Vector2.Normalize(new Vector2(-e1.Y, e1.X));
            v[3] = v[0] + n * MinimumExtent; v[2] = v[1] + n * MinimumExtent;
        }
    }

    internal static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    public override string ToString() => $"{GetType().Name}({(IsAttached ? GameObject.Name : "-")})";
}
