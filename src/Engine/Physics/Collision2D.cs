using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A solid contact as seen by one of its two shapes. <see cref="Collider"/>, <see cref="Rigidbody"/> and
/// <see cref="GameObject"/> describe the other side; <see cref="OtherCollider"/> and <see cref="OtherRigidbody"/>
/// are this side. The engine reuses these objects: the values hold until the next physics step, so copy what a
/// delayed reaction needs (or keep <see cref="Clone"/>).
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _p0, _p1;

    internal Collision2D() { }

    /// <summary>The other shape.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This side's shape.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other shape's body (none for a shape without one).</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>This side's body.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The other side's object: its body's object, or the shape's own when it has no body.</summary>
    public GameObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform Transform => GameObject.Transform;

    /// <summary>Velocity of the other body minus that of this one, at the time of the event.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    /// <summary>Contact points (0 on exit, else 1 or 2).</summary>
    public int ContactCount { get; private set; }

    /// <summary>Normal of the first point, from the other shape towards this one; zero without points.</summary>
    public Vector2 Normal => ContactCount > 0 ? _p0.Normal : Vector2.Zero;

    public ContactPoint2D GetContact(int index) => index switch
    {
        0 when ContactCount > 0 => _p0,
        1 when ContactCount > 1 => _p1,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>Adds the contact points to <paramref name="into"/> and answers how many.</summary>
    public int GetContacts(List<ContactPoint2D> into)
    {
        if (ContactCount > 0) into.Add(_p0);
        if (ContactCount > 1) into.Add(_p1);
        return ContactCount;
    }

    /// <summary>A copy that the engine will not overwrite.</summary>
    public Collision2D Clone() => (Collision2D)MemberwiseClone();

    internal void Set(Collider2D self, Rigidbody2D? selfBody, Collider2D other, Rigidbody2D? otherBody,
        Vector2 relativeVelocity, int count, in ContactPoint2D p0, in ContactPoint2D p1)
    {
        OtherCollider = self;
        OtherRigidbody = selfBody;
        Collider = other;
        Rigidbody = otherBody;
        RelativeVelocity = relativeVelocity;
        ContactCount = count;
        _p0 = p0;
        _p1 = p1;
    }

    public override string ToString() => $"Collision2D({OtherCollider?.Name} with {Collider?.Name}, {ContactCount} points)";
}
