using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Passes every collision that begins on its object, contact data and all, to whatever the scene wired to it.</summary>
public sealed class CollisionTrigger : Component, ICollisionEnter2D
{
    /// <summary>Raised for each collision that begins. The engine reuses the collision after the step: clone it to keep it.</summary>
    public event Action<Collision2D>? CollisionEntered;

    public void OnCollisionEnter2D(Collision2D collision) => CollisionEntered?.Invoke(collision);
}
