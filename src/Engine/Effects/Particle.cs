using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>One live particle (kept in a pooled array).</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
