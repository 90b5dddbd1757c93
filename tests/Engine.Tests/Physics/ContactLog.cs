using Microsoft.Xna.Framework;

namespace PobbleRise.Engine.Tests.Physics;

/// <summary>Records every contact callback its object receives, as "Kind:other" lines, plus the last collision seen.</summary>
public class ContactLog : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    public readonly List<string> Events = new();
    public Vector2 LastNormal;
    public Vector2 LastRelativeVelocity;
    public int LastContactCount;
    public Action<string, Collider2D>? OnEvent;

    /// <summary>A log shared by every recorder, for order checks.</summary>
    public static readonly List<string> All = new();

    private void Add(string kind, Collider2D other)
    {
        Events.Add($"{kind}:{other.Name}");
        All.Add($"{Name}.{kind}:{other.Name}");
        OnEvent?.Invoke(kind, other);
    }

    private void Add(string kind, Collision2D c)
    {
        LastNormal = c.Normal;
        LastRelativeVelocity = c.RelativeVelocity;
        LastContactCount = c.ContactCount;
        Add(kind, c.Collider);
    }

    public void OnCollisionEnter2D(Collision2D c) => Add("CollisionEnter", c);
    public void OnCollisionStay2D(Collision2D c) => Add("CollisionStay", c);
    public void OnCollisionExit2D(Collision2D c) => Add("CollisionExit", c);
    public void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);
    public void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
    public void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);

    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));
}
