namespace PobbleRise.Engine;

/// <summary>Tints its sprite while at least one shape overlaps its trigger.</summary>
public sealed class PhysicsDemoTriggerTint : Component, ITriggerEnter2D, ITriggerExit2D
{
    private int _inside;

    public int Inside => _inside;

    public void OnTriggerEnter2D(Collider2D other)
    {
        _inside++;
        Refresh();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        _inside = Math.Max(0, _inside - 1);
        Refresh();
    }

    private void Refresh()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = _inside > 0 ? PhysicsDemo.TriggerTouched : PhysicsDemo.TriggerIdle;
    }
}
