namespace PobbleRise.Engine;

/// <summary>
/// Surface values shared by the shapes that use it. Two shapes in contact use the geometric mean of their
/// frictions and the larger of their bounciness values. Changes reach shapes already in contact at the next step.
/// </summary>
public sealed class PhysicsMaterial2D
{
    private float _friction;
    private float _bounciness;

    public PhysicsMaterial2D(string name = "PhysicsMaterial2D", float friction = DefaultFriction, float bounciness = 0f)
    {
        Name = name;
        _friction = Math.Max(0f, friction);
        _bounciness = Math.Max(0f, bounciness);
    }

    /// <summary>Friction of a shape that has no material, on its own or through its body.</summary>
    public const float DefaultFriction = 0.4f;

    public string Name { get; set; }

    /// <summary>Coulomb friction (0 slides freely).</summary>
    public float Friction
    {
        get => _friction;
        set { float v = Math.Max(0f, value); if (v == _friction) return; _friction = v; Version++; }
    }

    /// <summary>Share of the normal speed kept after an impact (0 no bounce, 1 fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { float v = Math.Max(0f, value); if (v == _bounciness) return; _bounciness = v; Version++; }
    }

    /// <summary>Bumped on every change so shapes can pick the new values up.</summary>
    internal int Version { get; private set; }

    public override string ToString() => $"PhysicsMaterial2D({Name} friction {_friction} bounciness {_bounciness})";
}
