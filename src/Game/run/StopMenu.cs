using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The pause menu: while it is shown the game's time stands still.</summary>
public sealed class StopMenu : Component
{
    protected override void OnEnable() => Time.TimeScale = 0f;

    protected override void OnDisable()
    {
        // a menu going away with its scene leaves the next scene running
        Time.TimeScale = 1f;
    }
}
