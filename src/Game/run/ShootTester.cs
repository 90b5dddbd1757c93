using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A development launcher: throws the character along its own right axis with its own power. With
/// <see cref="launchAfter"/> set it launches the run by itself that many seconds after the scene starts.
/// </summary>
public sealed class ShootTester : Component
{
    public float power = 30f;
    public PlayerCharacter? player;

    /// <summary>Seconds after the start at which to launch the run; negative never.</summary>
    public float launchAfter = -1f;

    private float _elapsed;
    private bool _launched;

    /// <summary>Switches the body on, stops it and shoots it along this object's right axis.</summary>
    public void Shoot()
    {
        var p = player ?? StaticObjects.Player;
        if (p?.body == null) return;
        p.body.Simulated = true;
        p.body.Velocity = Vector2.Zero;
        p.Shoot(Transform.Right, power, false);
    }

    /// <summary>What the launch gesture does on release: the run counts as launched, then the shot.</summary>
    public void Launch()
    {
        if (_launched) return;
        _launched = true;
        if (StaticObjects.MainGame is { IsAlive: true } mg) mg.IsShooted.Value = true;
        Shoot();
    }

    protected override void Update()
    {
        if (_launched || launchAfter < 0f) return;
        _elapsed += Time.DeltaTime;
        if (_elapsed >= launchAfter) Launch();
    }
}
