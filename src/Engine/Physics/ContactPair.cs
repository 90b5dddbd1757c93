using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace PobbleRise.Engine;

/// <summary>
/// The contact state of two shapes (A has the lower serial). Lives from the first touch until both sides have
/// had their exit; reused afterwards.
/// </summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public long Key;
    public bool IsTrigger;

    /// <summary>The bodies the shapes belonged to when the pair began (kept for the exits of shapes that left).</summary>
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;

    /// <summary>Touching Aether contacts (solid) or the trigger overlap (0 or 1).</summary>
    public int TouchCount;
    public bool BeganThisStep;
    public bool EndedOutsideStep;
    public bool EnteredA;
    public bool EnteredB;

    /// <summary>Removed from the lookup because one of its shapes left the world; only its exits remain.</summary>
    public bool Orphan;

    /// <summary>The live Aether contact while touching (solid pairs).</summary>
    public Contact? Contact;

    // Contact data captured when the touch began, oriented from A to B.
    public bool EnterCaptured;
    public int EnterCount;
    public Vector2 EnterNormal;
    public Vector2 EnterPoint0;
    public Vector2 EnterPoint1;
    public Vector2 EnterRelativeVelocity;

    /// <summary>B's velocity minus A's when the touch last ended.</summary>
    public Vector2 LastRelativeVelocity;

    public bool Entered => EnteredA || EnteredB;

    public void Reset(Collider2D a, Collider2D b, long key, bool trigger)
    {
        A = a;
        B = b;
        Key = key;
        IsTrigger = trigger;
        BodyA = a.Owner;
        BodyB = b.Owner;
        TouchCount = 0;
        BeganThisStep = false;
        EndedOutsideStep = false;
        EnteredA = false;
        EnteredB = false;
        Orphan = false;
        Contact = null;
        EnterCaptured = false;
        EnterCount = 0;
        LastRelativeVelocity = Vector2.Zero;
    }
}
