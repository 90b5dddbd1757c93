namespace PobbleRise.Engine;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by code; pushes dynamic bodies, meets nothing else.</summary>
    Kinematic,
    /// <summary>Does not move by itself; moving its object teleports it.</summary>
    Static,
}
