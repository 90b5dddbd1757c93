using nkast.Aether.Physics2D.Dynamics;

namespace PobbleRise.Engine;

/// <summary>Two shapes, one a trigger, whose broad-phase boxes overlap: tested exactly after every sub-step.</summary>
internal sealed class TriggerCandidate
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public Fixture FixtureA = null!;
    public Fixture FixtureB = null!;
    public long Key;
    public bool Touching;
}
