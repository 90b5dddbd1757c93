namespace PobbleRise.Engine;

/// <summary>Called when a solid contact ends, also when one of the shapes leaves the world.</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
