using Microsoft.Xna.Framework;
using R3;

namespace PobbleRise;

/// <summary>
/// What the touch area remembers between pointer events of one run: where the finger went down, how the gauge
/// is swinging, and whether the current drag is long enough to dash (and where it points).
/// </summary>
public sealed class ShootGesture : IDisposable
{
    /// <summary>Pointer position (screen pixels) at the last press, from the input system.</summary>
    public Vector3 posFirst;

    /// <summary>Position carried by the last press event, z = 0.</summary>
    public Vector3 vFristDownPos;

    /// <summary>Set by the first accepted press; never cleared.</summary>
    public readonly ReactiveProperty<bool> ableToShoot = new(false);

    /// <summary>Which way the gauge is moving: +1 filling, -1 emptying.</summary>
    public int dirIncrease = 1;

    public float constant_mul_sensitive_value;

    /// <summary>The current drag is long enough to dash.</summary>
    public bool punicon_on;

    /// <summary>The dash direction after the angle limits.</summary>
    public Vector2 aimed_dir;

    // Lowest launch angle, read with the sensitivity once a run.
    internal float under_limit_degree;

    // Whether a press has happened at all, and whether the finger is down now.
    internal bool pressedOnce;
    internal bool holding;

    public void Dispose() => ableToShoot.Dispose();
}
