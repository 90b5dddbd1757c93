using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>One point of a solid contact, seen from the shape that receives the callback.</summary>
public readonly struct ContactPoint2D
{
    internal ContactPoint2D(Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>World position of the contact.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other shape towards this one (up for a ball on the floor).</summary>
    public Vector2 Normal { get; }

    /// <summary>Velocity of the other body minus that of this one.</summary>
    public Vector2 RelativeVelocity { get; }
}
