using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; its object's larger scale axis scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            float v = Math.Abs(value);
            if (v == _radius) return;
            _radius = v;
            ShapeChanged();
        }
    }

    protected override void Renew()
    {
        base.Renew();
        _radius = 0.5f;
    }

    internal override bool IsCircle => true;
    private protected override Vector2 LocalHalfSize => Vector2.Zero;
    private protected override float LocalCircleRadius => _radius;
}
