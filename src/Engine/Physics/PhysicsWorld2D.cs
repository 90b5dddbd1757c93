using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Vector3 = Microsoft.Xna.Framework.Vector3;

namespace PobbleRise.Engine;

/// <summary>
/// The physics of one runtime: an Aether world stepped once per fixed step from the Physics phase.
/// <para>Each step: shapes and bodies moved or changed by code are synced into the world; dynamic bodies get
/// gravity × scale, forces and drag once for the whole step (so the step behaves the same whatever the
/// sub-steps); the world is then stepped in as many equal sub-steps as keep the fastest body under
/// <see cref="MaxSubStepTravel"/> per sub-step (Aether clamps anything over 2 units per step); triggers are
/// tested after every sub-step; poses are written back to the transforms; then the contact callbacks run.</para>
/// <para>Aether's own gravity and damping are unused (its damping is a different formula), and its continuous
/// collision is off: it allocates on every contact, and the bounded sub-step travel keeps fast bodies from
/// passing through shapes. Aether's sensors are unused too (their overlap test allocates); triggers are found
/// through Aether's broad phase and tested here.</para>
/// </summary>
internal sealed class PhysicsWorld2D : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly World _world;
    private readonly IDisposable _system;
    private readonly List<Rigidbody2D> _bodies = new(256);
    private readonly List<Collider2D> _colliders = new(512);
    private readonly List<Rigidbody2D> _positionFrozen = new();
    private readonly Dictionary<GameObject, Rigidbody2D> _bodyByObject = new(256);
    private readonly List<Collider2D> _scratchColliders = new();
    private readonly BoxShapeCache _boxShapes = new();
    private readonly AetherSpares _spares;
    private readonly List<Collider2D> _leavingShapes = new();
    private readonly int[] _layerCollisionMask = new int[32];
    private int _serials;
    private bool _inStep;
    private bool _aetherStepping;
    private bool _warnedClamp;

    private const float HeavyMassFactor = 1e6f;
    private const float MaxRotationPerSubStep = MathF.PI / 4f;

    public PhysicsWorld2D(EngineRuntime runtime)
    {
        _runtime = runtime;
        // Aether's continuous collision allocates for every contact it looks at; see the class notes.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world = new World(new AVector2(0f, 0f));
        _spares = new AetherSpares(_world);
        Array.Fill(_layerCollisionMask, -1);
        Contacts = new ContactTracker(this, _world);
        Queries = new PhysicsQueries(this, _world);
        _system = runtime.AddSystem(FramePhase.Physics, () => Step(_runtime.TimeState.FixedDeltaTime));
    }

    /// <summary>The world of the current runtime, created on first use.</summary>
    public static PhysicsWorld2D Current =>
        EngineRuntime.Current.GetOrCreateService(static () => new PhysicsWorld2D(EngineRuntime.Current));

    internal ContactTracker Contacts { get; }
    internal PhysicsQueries Queries { get; }
    internal EngineRuntime Runtime => _runtime;
    internal bool AetherStepping => _aetherStepping;

    // ------------------------------------------------------------------ settings

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);
    public int MinSubSteps { get; set; } = 1;
    public int MaxSubSteps { get; set; } = 24;
    public float MaxSubStepTravel { get; set; } = 1.5f;
    public int VelocityIterations { get; set; } = 8;
    public int PositionIterations { get; set; } = 3;
    public bool QueriesHitTriggers { get; set; } = true;
    public bool CallbacksOnDisable { get; set; } = true;
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Sub-steps taken by the last fixed step.</summary>
    public int LastSubSteps { get; private set; }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    public bool LayersCollide(int a, int b) => (_layerCollisionMask[a & 31] & (1 << (b & 31))) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        a &= 31; b &= 31;
        if (ignore) { _layerCollisionMask[a] &= ~(1 << b); _layerCollisionMask[b] &= ~(1 << a); }
        else { _layerCollisionMask[a] |= 1 << b; _layerCollisionMask[b] |= 1 << a; }
        // existing contacts between those layers start over under the new rule
        for (int i = 0; i < _colliders.Count; i++)
        {
            int layer = _colliders[i].GameObject.Layer & 31;
            if (layer == a || layer == b) Reattach(_colliders[i]);
        }
    }

    // ------------------------------------------------------------------ bodies

    internal void AddBody(Rigidbody2D rb)
    {
        if (rb.World != null) return;
        rb.World = this;
        rb.WorldIndex = _bodies.Count;
        _bodies.Add(rb);
        _bodyByObject.TryAdd(rb.GameObject, rb);

        var t = rb.Transform;
        var pos = t.Position;
        float rot = t.Rotation;
        var body = _spares.TakeBody(new AVector2(pos.X, pos.Y), MathHelper.ToRadians(rot), AetherType(rb));
        body.Tag = rb;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.IgnoreGravity = true;
        body.FixedRotation = rb.FreezeRotation;
        rb.Body = body;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            var v = rb.StoredVelocity;
            body.LinearVelocity = new AVector2(v.X, v.Y);
            body.AngularVelocity = MathHelper.ToRadians(rb.StoredAngularVelocity);
        }
        body.Enabled = rb.Simulated;
        MarkSynced(rb);
        rb.FreezeAnchor = new Vector2(pos.X, pos.Y);
        if ((rb.Constraints & RigidbodyConstraints2D.FreezePosition) != 0) _positionFrozen.Add(rb);
        ApplyMass(rb);

        // Shapes already registered below this object now belong to it.
        _scratchColliders.Clear();
        rb.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
            if (c.World == this && ResolveOwner(c) != c.Owner) Reattach(c);
        _scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.World != this) return;
        var body = rb.Body!;
        rb.StoredVelocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        rb.StoredAngularVelocity = MathHelper.ToDegrees(body.AngularVelocity);

        RemoveAt(_bodies, rb.WorldIndex, static (b, i) => b.WorldIndex = i);
        rb.WorldIndex = -1;
        if (_bodyByObject.TryGetValue(rb.GameObject, out var mapped) && mapped == rb) _bodyByObject.Remove(rb.GameObject);
        _positionFrozen.Remove(rb);

        var shapes = _leavingShapes;
        int first = shapes.Count;
        shapes.AddRange(rb.Attached);
        for (int i = first; i < shapes.Count; i++) Detach(shapes[i]);
        _spares.Remove(body);
        rb.Body = null;
        rb.World = null;

        // Shapes that stay go to the next body up, or become static. When the whole object goes (deactivated or
        // destroyed) its shapes are about to leave too and are not worth re-attaching.
        var go = rb.GameObject;
        if (go.ActiveInHierarchy && !go.IsDestroying)
        {
            for (int i = first; i < shapes.Count; i++)
            {
                var c = shapes[i];
                if (c.World == this && c.Fixture == null && !c.IsDestroying && !c.GameObject.IsDestroying) Attach(c, ResolveOwner(c));
            }
        }
        shapes.RemoveRange(first, shapes.Count - first);
    }

    internal void OnSimulatedChanged(Rigidbody2D rb)
    {
        var body = rb.Body!;
        if (rb.Simulated)
        {
            // The object may have been moved while the body was off.
            var t = rb.Transform;
            var p = t.Position;
            var ap = new AVector2(p.X, p.Y);
            body.SetTransformIgnoreContacts(ref ap, MathHelper.ToRadians(t.Rotation));
            body.Enabled = true;
            body.Awake = true;
            MarkSynced(rb);
            rb.FreezeAnchor = new Vector2(p.X, p.Y);
        }
        else
        {
            foreach (var c in rb.Attached)
            {
                Contacts.OnColliderLeaving(c);
                WakeTouching(c);
            }
            body.Enabled = false;
        }
    }

    internal void OnBodyTypeChanged(Rigidbody2D rb)
    {
        var body = rb.Body!;
        body.BodyType = AetherType(rb);
        body.IgnoreGravity = true;
        body.FixedRotation = rb.FreezeRotation;
        if (rb.BodyType == RigidbodyType2D.Static) rb.StoredVelocity = Vector2.Zero;
        ApplyMass(rb);
    }

    internal void ApplyConstraints(Rigidbody2D rb)
    {
        var body = rb.Body!;
        body.FixedRotation = rb.FreezeRotation;
        var v = body.LinearVelocity;
        if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
        if ((rb.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
        body.LinearVelocity = v;
        rb.FreezeAnchor = new Vector2(body.Position.X, body.Position.Y);
        bool frozen = (rb.Constraints & RigidbodyConstraints2D.FreezePosition) != 0;
        if (frozen && !_positionFrozen.Contains(rb)) _positionFrozen.Add(rb);
        else if (!frozen) _positionFrozen.Remove(rb);
        ApplyMass(rb);
    }

    /// <summary>The body's mass is ours; its shapes (solid ones only) just spread it for the rotational inertia.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null || body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        float m0 = body.Mass, i0 = body.Inertia;
        float m = rb.Mass;
        if ((rb.Constraints & RigidbodyConstraints2D.FreezePosition) == RigidbodyConstraints2D.FreezePosition) m *= HeavyMassFactor;
        body.Mass = m;
        if (!body.FixedRotation && i0 > 0f && m0 > 0f) body.Inertia = i0 * m / m0;
    }

    internal float GetInertia(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return 0f;
        var c = body.LocalCenter;
        return body.Inertia - body.Mass * (c.X * c.X + c.Y * c.Y);
    }

    internal void TeleportToTransform(Rigidbody2D rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var t = rb.Transform;
        var p = t.Position;
        var ap = new AVector2(p.X, p.Y);
        body.SetTransformIgnoreContacts(ref ap, MathHelper.ToRadians(t.Rotation));
        if (body.BodyType != BodyType.Static) body.Awake = true;
        MarkSynced(rb);
        rb.FreezeAnchor = new Vector2(p.X, p.Y);
    }

    private static BodyType AetherType(Rigidbody2D rb) => rb.BodyType switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    private static void MarkSynced(Rigidbody2D rb)
    {
        var t = rb.Transform;
        var p = t.Position;
        rb.SyncedPosition = new Vector2(p.X, p.Y);
        rb.SyncedRotation = t.Rotation;
        rb.SyncedBodyPosition = rb.Body!.Position;
        rb.SyncedBodyAngle = rb.Body.Rotation;
    }

    // ------------------------------------------------------------------ shapes

    internal void AddCollider(Collider2D c)
    {
        if (c.World != null) return;
        if (c.Serial == 0) c.Serial = ++_serials;
        c.World = this;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        Attach(c, ResolveOwner(c));
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.World != this) return;
        Detach(c);
        RemoveAt(_colliders, c.WorldIndex, static (x, i) => x.WorldIndex = i);
        c.WorldIndex = -1;
        c.World = null;
    }

    internal void OnTriggerFlagChanged(Collider2D c) => Reattach(c);

    internal void RefreshMaterial(Collider2D c)
    {
        var f = c.Fixture;
        if (f == null) return;
        var m = c.EffectiveMaterial;
        c.AppliedMaterial = m;
        c.AppliedMaterialVersion = m?.Version ?? 0;
        f.Friction = m?.Friction ?? PhysicsMaterial2D.DefaultFriction;
        f.Restitution = m?.Bounciness ?? 0f;
        // contacts mix the values once, when they are made
        for (var ce = c.AetherBody!.ContactList; ce != null; ce = ce.Next)
        {
            var contact = ce.Contact;
            if (contact.FixtureA != f && contact.FixtureB != f) continue;
            contact.ResetFriction();
            contact.ResetRestitution();
        }
    }

    /// <summary>Rebuilds a registered shape after its size, offset or transform changed, keeping its contacts.</summary>
    internal void RebuildShape(Collider2D c)
    {
        var f = c.Fixture;
        if (f == null) return;
        var frame = c.Owner?.Transform ?? c.Transform;
        var fp = frame.Position;
        c.ComputeLocalShape(new Vector2(fp.X, fp.Y), frame.Rotation);
        if (f.Shape is CircleShape circle)
        {
            circle.Radius = c.LocalRadius;
            circle.Position = new AVector2(c.LocalCenter.X, c.LocalCenter.Y);
        }
        else
        {
            var polygon = (PolygonShape)f.Shape;
            if (!BoxShapeWriter.TryWrite(polygon, c.LocalVertices)) polygon.Vertices = MakeVertices(c);
        }
        c.GeometryStamp = -1;
        StampPose(c);
        var body = c.AetherBody!;
        if (c.Owner != null) ApplyMass(c.Owner);
        if (body.Enabled)
        {
            // re-fits the broad-phase boxes
            var p = body.Position;
            body.SetTransformIgnoreContacts(ref p, body.Rotation);
        }
    }

    private void Reattach(Collider2D c)
    {
        Detach(c);
        Attach(c, ResolveOwner(c));
    }

    private void Attach(Collider2D c, Rigidbody2D? owner)
    {
        Body body;
        Transform frame;
        if (owner == null)
        {
            frame = c.Transform;
            var p = frame.Position;
            body = _spares.TakeBody(new AVector2(p.X, p.Y), MathHelper.ToRadians(frame.Rotation), BodyType.Static);
            c.StaticBody = body;
            c.SyncedPosition = new Vector2(p.X, p.Y);
            c.SyncedRotation = frame.Rotation;
        }
        else
        {
            frame = owner.Transform;
            body = owner.Body!;
            owner.Attached.Add(c);
        }
        c.Owner = owner;
        c.AetherBody = body;

        var fp = frame.Position;
        c.ComputeLocalShape(new Vector2(fp.X, fp.Y), frame.Rotation);
        float density = c.IsTrigger ? 0f : 1f;
        var fixture = _spares.TakeFixture(body, c, density);
        if (fixture == null)
        {
            Shape shape = c.IsCircle
                ? new CircleShape(c.LocalRadius, density) { Position = new AVector2(c.LocalCenter.X, c.LocalCenter.Y) }
                : _boxShapes.Get(c.LocalVertices, density);
            fixture = body.CreateFixture(shape);
        }
        fixture.Tag = c;
        fixture.IsSensor = c.IsTrigger;
        c.Fixture = fixture;
        c.GeometryStamp = -1;
        StampPose(c);
        RefreshMaterial(c);
        if (owner != null) ApplyMass(owner);
    }

    private void Detach(Collider2D c)
    {
        var f = c.Fixture;
        if (f == null) return;
        Contacts.OnColliderLeaving(c);
        WakeTouching(c);
        var body = c.AetherBody!;
        _spares.Remove(f);
        c.Fixture = null;
        if (c.Owner != null)
        {
            c.Owner.Attached.Remove(c);
            ApplyMass(c.Owner);
        }
        else
        {
            _spares.Remove(body);
            c.StaticBody = null;
        }
        c.Owner = null;
        c.AetherBody = null;
    }

    /// <summary>Wakes the bodies resting on a shape that is about to go, so they do not float where it was.</summary>
    private static void WakeTouching(Collider2D c)
    {
        var f = c.Fixture;
        if (f == null) return;
        for (var ce = c.AetherBody!.ContactList; ce != null; ce = ce.Next)
        {
            var contact = ce.Contact;
            if ((contact.FixtureA == f || contact.FixtureB == f) && ce.Other.BodyType != BodyType.Static) ce.Other.Awake = true;
        }
    }

    private static Vertices MakeVertices(Collider2D c)
    {
        var v = new Vertices(4);
        for (int i = 0; i < 4; i++) v.Add(new AVector2(c.LocalVertices[i].X, c.LocalVertices[i].Y));
        return v;
    }

    private Rigidbody2D? ResolveOwner(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (_bodyByObject.TryGetValue(t.GameObject, out var rb)) return rb;
        return null;
    }

    /// <summary>
    /// A signature of everything below the body frame that shapes the collider: the versions of the transforms
    /// between the shape's object and its body's object, and the frame's scale. Moves of the body's own object
    /// (which the physics writes every step) are not part of it.
    /// </summary>
    private static bool ComputePoseStamp(Collider2D c, out int stamp, out Vector2 scale)
    {
        var frame = c.Owner?.Transform ?? c.Transform;
        stamp = 0;
        for (var t = c.Transform; t != frame; t = t.Parent)
        {
            if (t == null) { scale = default; return false; }
            stamp = unchecked(stamp * 31 + t.Version + 1);
        }
        var s = frame.LossyScale;
        scale = new Vector2(s.X, s.Y);
        return true;
    }

    private static void StampPose(Collider2D c)
    {
        ComputePoseStamp(c, out c.PoseStamp, out c.ScaleStamp);
    }

    // ------------------------------------------------------------------ the step

    /// <summary>Brings moved or changed objects into the world.</summary>
    public void SyncTransforms()
    {
        // Shapes: new owner, new shape, new material.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Fixture == null) { Attach(c, ResolveOwner(c)); continue; }
            if (c.Owner == null && c.Transform.Parent != null && _bodyByObject.Count > 0)
            {
                bool adopted = false;
                for (var t = c.Transform.Parent; t != null; t = t.Parent)
                    if (_bodyByObject.ContainsKey(t.GameObject)) { adopted = true; break; }
                if (adopted) { Reattach(c); continue; }
            }
            if (!ComputePoseStamp(c, out int stamp, out var scale)) { Reattach(c); continue; }
            if (stamp != c.PoseStamp || scale != c.ScaleStamp) RebuildShape(c);
            var m = c.EffectiveMaterial;
            if (m != c.AppliedMaterial || (m != null && m.Version != c.AppliedMaterialVersion)) RefreshMaterial(c);
        }

        Body? teleported = null;
        // Bodies moved by code.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            var t = rb.Transform;
            var p = t.Position;
            float r = t.Rotation;
            if (p.X == rb.SyncedPosition.X && p.Y == rb.SyncedPosition.Y && r == rb.SyncedRotation) continue;
            var ap = new AVector2(p.X, p.Y);
            float angle = MathHelper.ToRadians(r);
            if (!rb.TightBroadPhase) FattenAhead(body, ap, angle, new AVector2(p.X - rb.SyncedPosition.X, p.Y - rb.SyncedPosition.Y));
            body.SetTransformIgnoreContacts(ref ap, angle);
            if (body.BodyType != BodyType.Static) body.Awake = true;
            MarkSynced(rb);
            rb.FreezeAnchor = new Vector2(p.X, p.Y);
            teleported = body;
        }
        // Static shapes moved by code.
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var body = c.StaticBody;
            if (body == null) continue;
            var t = c.Transform;
            var p = t.Position;
            float r = t.Rotation;
            if (p.X == c.SyncedPosition.X && p.Y == c.SyncedPosition.Y && r == c.SyncedRotation) continue;
            var ap = new AVector2(p.X, p.Y);
            float angle = MathHelper.ToRadians(r);
            FattenAhead(body, ap, angle, new AVector2(p.X - c.SyncedPosition.X, p.Y - c.SyncedPosition.Y));
            body.SetTransformIgnoreContacts(ref ap, angle);
            c.SyncedPosition = new Vector2(p.X, p.Y);
            c.SyncedRotation = r;
            c.GeometryStamp = -1;
            WakeTouching(c);
            teleported = body;
        }
        if (teleported != null)
        {
            // one broad-phase pass for all the moves, so new contacts start with the coming step
            var p = teleported.Position;
            teleported.SetTransform(ref p, teleported.Rotation);
        }
    }

    /// <summary>Steps of the last move a proxy moved by code gets room for ahead of it in the broad phase.</summary>
    private const float LeadSteps = 4f;

    /// <summary>
    /// Before a body moved by code is put at its new pose: each of its proxies whose broad-phase box no longer holds
    /// the shape there is moved now with room ahead along <paramref name="move"/>, so that a body moved a little
    /// every step leaves its box only every few steps instead of being re-inserted into the tree and paired again
    /// at each one. The teleport after it then finds every shape inside its box and leaves the tree alone.
    /// </summary>
    private void FattenAhead(Body body, AVector2 position, float angle, AVector2 move)
    {
        var xf = new nkast.Aether.Physics2D.Common.Transform(position, angle);
        var broadPhase = _world.ContactManager.BroadPhase;
        var lead = move * LeadSteps;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            var proxies = f.Proxies;
            for (int k = 0; k < f.ProxyCount; k++)
            {
                int id = proxies[k].ProxyId;
                f.Shape.ComputeAABB(out var box, ref xf, proxies[k].ChildIndex);
                broadPhase.GetFatAABB(id, out var fat);
                if (fat.Contains(ref box)) continue;
                broadPhase.MoveProxy(id, ref box, lead);
            }
        }
    }

    /// <summary>One fixed step of <paramref name="dt"/> seconds, callbacks included.</summary>
    public void Step(float dt)
    {
        if (_inStep) throw new InvalidOperationException("the physics world is already stepping (Simulate called from a contact callback?)");
        if (dt <= 0f) return;
        _inStep = true;
        try
        {
            if (_bodies.Count > 0 || _colliders.Count > 0)
            {
                SyncTransforms();
                int n = Integrate(dt);
                LastSubSteps = n;
                float h = dt / n;
                var iterations = new SolverIterations
                {
                    // the per-step budget shared out over the sub-steps, with a floor so each still converges
                    VelocityIterations = Math.Max(Math.Min(VelocityIterations, 4), (VelocityIterations + n - 1) / n),
                    PositionIterations = Math.Max(Math.Min(PositionIterations, 2), (PositionIterations + n - 1) / n),
                    TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
                    TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
                    AutoClearForces = true,
                };
                for (int s = 0; s < n; s++)
                {
                    HoldFrozenVelocities();
                    _aetherStepping = true;
                    try { _world.Step(h, ref iterations); }
                    finally { _aetherStepping = false; }
                    HoldFrozenPositions();
                    Contacts.UpdateTriggers();
                }
                RestoreAfterMoves();
                WriteBack();
            }
            Contacts.Dispatch();
        }
        finally
        {
            _inStep = false;
        }
    }

    /// <summary>Gravity, forces, drag and scripted moves for the whole step; answers the sub-step count.</summary>
    private int Integrate(float dt)
    {
        var g = Gravity;
        float maxTravel = 0f, maxTurn = 0f;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            var v = body.LinearVelocity;
            float w = body.AngularVelocity;
            var cons = rb.Constraints;
            if (body.BodyType == BodyType.Dynamic && (body.Awake || rb.PendingForce != Vector2.Zero || rb.PendingTorque != 0f))
            {
                float invMass = 1f / rb.Mass;
                v.X += (g.X * rb.GravityScale + rb.PendingForce.X * invMass) * dt;
                v.Y += (g.Y * rb.GravityScale + rb.PendingForce.Y * invMass) * dt;
                v *= 1f / (1f + rb.Drag * dt);
                if (!body.FixedRotation)
                {
                    float inertia = GetInertia(rb);
                    if (inertia > 0f) w += rb.PendingTorque / inertia * dt;
                    w *= 1f / (1f + rb.AngularDrag * dt);
                }
                rb.PendingForce = Vector2.Zero;
                rb.PendingTorque = 0f;
            }
            if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                rb.SavedVelocity = v;
                rb.SavedAngularVelocity = w;
                if (rb.HasMoveTarget)
                {
                    var p = body.Position;
                    v = new AVector2((rb.MoveTarget.X - p.X) / dt, (rb.MoveTarget.Y - p.Y) / dt);
                }
                if (rb.HasRotationTarget) w = (MathHelper.ToRadians(rb.RotationTarget) - body.Rotation) / dt;
            }
            body.LinearVelocity = v;
            body.AngularVelocity = w;
            if (!body.Awake) continue;
            float travel = MathF.Sqrt(v.X * v.X + v.Y * v.Y) * dt;
            if (travel > maxTravel) maxTravel = travel;
            float turn = MathF.Abs(w) * dt;
            if (turn > maxTurn) maxTurn = turn;
        }
        int n = Math.Max(1, MinSubSteps);
        float perStep = MaxSubStepTravel > 0f ? MaxSubStepTravel : 1.5f;
        n = Math.Max(n, (int)MathF.Ceiling(maxTravel / perStep));
        n = Math.Max(n, (int)MathF.Ceiling(maxTurn / MaxRotationPerSubStep));
        n = Math.Min(n, Math.Max(1, MaxSubSteps));
        if (!_warnedClamp && maxTravel / n > nkast.Aether.Physics2D.Settings.MaxTranslation)
        {
            _warnedClamp = true;
            Log.Warning($"physics: a body moves {maxTravel / dt:0} units/s, more than {MaxSubSteps} sub-steps can carry; it is slowed down");
        }
        return n;
    }

    private void HoldFrozenVelocities()
    {
        for (int i = 0; i < _positionFrozen.Count; i++)
        {
            var body = _positionFrozen[i].Body!;
            var cons = _positionFrozen[i].Constraints;
            var v = body.LinearVelocity;
            if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            body.LinearVelocity = v;
        }
    }

    private void HoldFrozenPositions()
    {
        for (int i = 0; i < _positionFrozen.Count; i++)
        {
            var rb = _positionFrozen[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            var cons = rb.Constraints;
            var p = body.Position;
            var held = p;
            if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) held.X = rb.FreezeAnchor.X;
            if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) held.Y = rb.FreezeAnchor.Y;
            if (held != p) body.SetTransformIgnoreContacts(ref held, body.Rotation);
            var v = body.LinearVelocity;
            if ((cons & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((cons & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            body.LinearVelocity = v;
        }
    }

    private void RestoreAfterMoves()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.HasMoveTarget && !rb.HasRotationTarget) continue;
            var body = rb.Body!;
            if (body.Enabled && body.BodyType != BodyType.Static)
            {
                body.LinearVelocity = rb.SavedVelocity;
                body.AngularVelocity = rb.SavedAngularVelocity;
            }
            rb.HasMoveTarget = false;
            rb.HasRotationTarget = false;
        }
    }

    /// <summary>Writes the poses the physics changed back to the objects.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled || body.BodyType == BodyType.Static) continue;
            var p = body.Position;
            float a = body.Rotation;
            bool moved = p != rb.SyncedBodyPosition;
            bool turned = a != rb.SyncedBodyAngle;
            if (!moved && !turned) continue;
            var t = rb.Transform;
            if (t.Parent == null)
            {
                if (moved) t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);
                if (turned) t.LocalRotation = MathHelper.ToDegrees(a);
            }
            else
            {
                if (moved) t.Position = new Vector3(p.X, p.Y, t.Position.Z);
                if (turned) t.Rotation = MathHelper.ToDegrees(a);
            }
            var np = t.Position;
            rb.SyncedPosition = new Vector2(np.X, np.Y);
            rb.SyncedRotation = t.Rotation;
            rb.SyncedBodyPosition = p;
            rb.SyncedBodyAngle = a;
        }
    }

    /// <summary>A stamp that changes every sub-step, for geometry caches.</summary>
    internal int GeometryStamp;

    // ------------------------------------------------------------------ helpers

    private static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    public void Dispose()
    {
        _system.Dispose();
        _bodies.Clear();
        _colliders.Clear();
        _bodyByObject.Clear();
    }
}
