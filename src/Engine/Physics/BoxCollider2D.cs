using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's local units (1 × 1 by default).</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            var v = new Vector2(Math.Abs(value.X), Math.Abs(value.Y));
            if (v == _size) return;
            _size = v;
            ShapeChanged();
        }
    }

    protected override void Renew()
    {
        base.Renew();
        _size = Vector2.One;
    }

    internal override bool IsCircle => false;
    private protected override Vector2 LocalHalfSize => _size * 0.5f;
    private protected override float LocalCircleRadius => 0f;
}
