using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Draws a sprite at the object's transform, tinted by <see cref="Renderer.Color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Additive { get; set; }

    /// <summary>Draw size in world units instead of the sprite's own (for plain rectangles and stretched art).</summary>
    public Vector2? Size { get; set; }

    protected override bool CanRenew => true;

    protected override void Renew()
    {
        base.Renew();
        Sprite = null;
        FlipX = false;
        FlipY = false;
        Additive = false;
        Size = null;
    }

    private Vector2 WorldScale(Sprite s)
    {
        var ls = Transform.LossyScale;
        var scale = new Vector2(ls.X, ls.Y);
        if (Size is { } size) scale *= new Vector2(size.X / s.Size.X, size.Y / s.Size.Y);
        if (FlipX) scale.X = -scale.X;
        if (FlipY) scale.Y = -scale.Y;
        return scale;
    }

    public override Vector4 Bounds
    {
        get
        {
            var s = Sprite;
            var p = Transform.Position;
            if (s == null) return new Vector4(p.X, p.Y, p.X, p.Y);
            var sc = WorldScale(s);
            float w = Math.Abs(s.Size.X * sc.X), h = Math.Abs(s.Size.Y * sc.Y);
            // a rotated sprite fits in the circle around its rectangle
            float r = Transform.Rotation % 360f == 0 ? 0 : MathF.Sqrt(w * w + h * h);
            if (r > 0) return new Vector4(p.X - r, p.Y - r, p.X + r, p.Y + r);
            float left = p.X - s.Pivot.X * w, bottom = p.Y - s.Pivot.Y * h;
            return new Vector4(left, bottom, left + w, bottom + h);
        }
    }

    internal override void Emit(DrawList list, Camera camera)
    {
        var s = Sprite;
        if (s == null || Color.A == 0) return;
        var p = Transform.Position;
        var screen = camera.WorldToDrawPoint(new Vector2(p.X, p.Y));
        float k = camera.PixelsPerWorldUnit / s.PixelsPerUnit;
        var sc = WorldScale(s) * k;
        var origin = new Vector2(s.Pivot.X * s.Rect.Width, (1f - s.Pivot.Y) * s.Rect.Height);
        list.AddSprite(s.Texture, s.Rect, screen, origin, sc, -MathHelper.ToRadians(Transform.Rotation), Color, Additive);
    }
}
