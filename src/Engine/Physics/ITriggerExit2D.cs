namespace PobbleRise.Engine;

/// <summary>Called when a trigger overlap ends, also when one of the shapes leaves the world.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
