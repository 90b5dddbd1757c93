namespace PobbleRise.Engine;

/// <summary>Implemented by components that want to know when a solid contact begins on their object.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
