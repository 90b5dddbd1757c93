using PobbleRise.Engine;

namespace PobbleRise.Bench;

/// <summary>Counts the contact callbacks it receives, as a gimmick or the character would react to them.</summary>
public sealed class PhysicsBenchCounter : Component, ITriggerEnter2D, ITriggerExit2D, ICollisionEnter2D, ICollisionStay2D
{
    public int Events;
    public void OnTriggerEnter2D(Collider2D other) => Events++;
    public void OnTriggerExit2D(Collider2D other) => Events++;
    public void OnCollisionEnter2D(Collision2D collision) => Events++;
    public void OnCollisionStay2D(Collision2D collision) => Events += collision.ContactCount;
}
