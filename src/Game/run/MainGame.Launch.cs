namespace PobbleRise;

// The launch and dash gestures.
public sealed partial class MainGame
{
    /// <summary>Whether a player can launch the run by touch; until then the run scene launches itself with its tester.</summary>
    public const bool HasLaunchGesture = false;

    /// <summary>
    /// Wires the touch area's launch and dash gestures, once per run. Until the gesture exists a run is launched
    /// by a <see cref="ShootTester"/>.
    /// </summary>
    public void PlayerShootControll()
    {
    }
}
