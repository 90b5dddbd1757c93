namespace PobbleRise.Engine;

/// <summary>Called once per fixed step while a solid contact lasts (not while both bodies sleep).</summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}
