namespace PobbleRise;

// The launch and dash gestures.
public sealed partial class MainGame
{
    /// <summary>
    /// Wires the touch area's launch and dash gestures, once per run. Until the gesture exists a run is launched
    /// by a <see cref="ShootTester"/>.
    /// </summary>
    public void PlayerShootControll()
    {
    }
}
