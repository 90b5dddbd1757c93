namespace PobbleRise.Engine;

/// <summary>Implemented by components that want to know when a trigger overlap begins on their object.</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
