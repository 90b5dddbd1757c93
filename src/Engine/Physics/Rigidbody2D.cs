using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace PobbleRise.Engine;

/// <summary>
/// A 2D physics body. Each fixed step (0.02 s) a dynamic body gains world gravity × <see cref="GravityScale"/>,
/// then its velocity is multiplied by 1 / (1 + <see cref="Drag"/> × step), then contacts are solved. The body
/// carries the shapes on its object and on child objects that have no body of their own. Moving its object by
/// code teleports the body at the next step; the physics writes the object's position and rotation back after it.
/// One body per object.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _simulated = true;
    private RigidbodyConstraints2D _constraints;

    // Bookkeeping of the physics world (see PhysicsWorld2D).
    internal PhysicsWorld2D? World;
    internal int WorldIndex = -1;
    internal Body? Body;
    internal readonly List<Collider2D> Attached = new(2);
    internal Vector2 SyncedPosition;
    internal float SyncedRotation;
    internal AVector2 SyncedBodyPosition;
    internal float SyncedBodyAngle;
    internal Vector2 PendingForce;
    internal float PendingTorque;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal Vector2 FreezeAnchor;
    internal AVector2 SavedVelocity;
    internal float SavedAngularVelocity;

    /// <summary>
    /// For a body its code moves. Off (the default): the broad phase keeps room ahead of its shapes along the last
    /// move, so a body moved a little every step (one that follows the character) is re-inserted and paired again
    /// only every few steps. Contacts and triggers still begin and end on the step the shapes meet and part; only
    /// the pairing behind them can come earlier. On: its shapes are paired again at every move, as they touch, for a
    /// shape that many others start to touch in the same step (a camera's view), where that pairing decides the
    /// order those touches come in.
    /// </summary>
    public bool TightBroadPhase { get; set; }

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set { if (_bodyType == value) return; _bodyType = value; World?.OnBodyTypeChanged(this); }
    }

    public bool IsKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Linear velocity in units per second. Kept while the body is switched off.</summary>
    public Vector2 Velocity
    {
        get => Body != null ? new Vector2(Body.LinearVelocity.X, Body.LinearVelocity.Y) : _velocity;
        set
        {
            if (_bodyType == RigidbodyType2D.Static) return;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) value.X = 0;
            if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) value.Y = 0;
            _velocity = value;
            if (Body != null) Body.LinearVelocity = new AVector2(value.X, value.Y);
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body != null ? MathHelper.ToDegrees(Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (_bodyType == RigidbodyType2D.Static || FreezeRotation) return;
            _angularVelocity = value;
            if (Body != null) Body.AngularVelocity = MathHelper.ToRadians(value);
        }
    }

    /// <summary>Mass (1 by default); the shapes only spread it for rotation.</summary>
    public float Mass
    {
        get => _mass;
        set { float v = Math.Max(1e-4f, value); if (v == _mass) return; _mass = v; World?.ApplyMass(this); }
    }

    /// <summary>Multiplier of world gravity for this body (1 by default, 0 floats).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Linear drag: each fixed step the velocity is multiplied by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Math.Max(0f, value);
    }

    /// <summary>Angular drag, applied like <see cref="Drag"/> to the angular velocity (0.05 by default).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    /// <summary>
    /// Switched off, the body and its shapes neither move nor collide (touching shapes get their exits) and the
    /// velocity is kept for when it is switched on again; the object may be moved freely meanwhile.
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; World?.OnSimulatedChanged(this); }
    }

    /// <summary>
    /// Frozen axes. A frozen rotation is exact; a frozen position axis is held each sub-step. Freezing both position
    /// axes also makes the body immovable for others (as heavy as a wall) while it still meets static shapes.
    /// </summary>
    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            var v = _velocity;
            if ((value & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((value & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            _velocity = v;
            if ((value & RigidbodyConstraints2D.FreezeRotation) != 0) _angularVelocity = 0;
            World?.ApplyConstraints(this);
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Material of the attached shapes that have none of their own.</summary>
    public PhysicsMaterial2D? SharedMaterial { get; set; }

    /// <summary>The body's position in the physics world (its object's position after each step).</summary>
    public Vector2 Position
    {
        get => Body != null ? new Vector2(Body.Position.X, Body.Position.Y) : new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            World?.TeleportToTransform(this);
        }
    }

    /// <summary>The body's rotation in degrees.</summary>
    public float Rotation
    {
        get => Body != null ? MathHelper.ToDegrees(Body.Rotation) : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.TeleportToTransform(this);
        }
    }

    /// <summary>Moves the body to a position during the next fixed step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
        Body?.Awake = true;
    }

    /// <summary>Turns the body to a rotation (degrees) during the next fixed step.</summary>
    public void MoveRotation(float degrees)
    {
        HasRotationTarget = true;
        RotationTarget = degrees;
        Body?.Awake = true;
    }

    /// <summary>Adds a force for the next fixed step, or an impulse at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Impulse)
        {
            Velocity += force / _mass;
            return;
        }
        PendingForce += force;
        Body?.Awake = true;
    }

    /// <summary>Adds a torque for the next fixed step, or an angular impulse at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic || FreezeRotation) return;
        if (mode == ForceMode2D.Impulse)
        {
            float inertia = World?.GetInertia(this) ?? 0f;
            if (inertia > 0f) AngularVelocity += MathHelper.ToDegrees(torque / inertia);
            return;
        }
        PendingTorque += torque;
        Body?.Awake = true;
    }

    public bool IsAwake() => Body is { Awake: true, Enabled: true };

    public bool IsSleeping() => Body is { Awake: false };

    public void WakeUp() => Body?.Awake = true;

    public void Sleep() => Body?.Awake = false;

    /// <summary>Adds the shapes this body carries to <paramref name="into"/> and answers how many.</summary>
    public int GetAttachedColliders(List<Collider2D> into)
    {
        into.AddRange(Attached);
        return Attached.Count;
    }

    protected override bool CanRenew => true;

    protected override void Renew()
    {
        base.Renew();
        _bodyType = RigidbodyType2D.Dynamic;
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
        _mass = 1f;
        _gravityScale = 1f;
        _drag = 0f;
        _angularDrag = 0.05f;
        _simulated = true;
        _constraints = RigidbodyConstraints2D.None;
        World = null;
        WorldIndex = -1;
        Body = null;
        Attached.Clear();
        SyncedPosition = Vector2.Zero;
        SyncedRotation = 0f;
        SyncedBodyPosition = default;
        SyncedBodyAngle = 0f;
        PendingForce = Vector2.Zero;
        PendingTorque = 0f;
        HasMoveTarget = false;
        MoveTarget = Vector2.Zero;
        HasRotationTarget = false;
        RotationTarget = 0f;
        FreezeAnchor = Vector2.Zero;
        SavedVelocity = default;
        SavedAngularVelocity = 0f;
        TightBroadPhase = false;
        SharedMaterial = null;
    }

    internal Vector2 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal float StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    protected override void OnEnable() => PhysicsWorld2D.Current.AddBody(this);

    protected override void OnDisable() => World?.RemoveBody(this);
}
