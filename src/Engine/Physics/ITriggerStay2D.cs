namespace PobbleRise.Engine;

/// <summary>Called once per fixed step while a trigger overlap lasts (not while both bodies sleep).</summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
