using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>A rectangle of a texture with a pivot, a pixels-per-unit scale and optional nine-slice borders.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rectangle? rect = null, Vector2? pivot = null, float pixelsPerUnit = 128f, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Rect = rect ?? new Rectangle(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit <= 0 ? 128f : pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }
    public Texture Texture { get; }

    /// <summary>Pixels of the texture, origin top-left.</summary>
    public Rectangle Rect { get; }

    /// <summary>Normalised pivot, origin bottom-left (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice insets in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>A plain white sprite of one unit, tinted by its renderer.</summary>
    public static Sprite WhiteUnit { get; } = new(Texture.White, pixelsPerUnit: 1f, name: "white");

    public override string ToString() => $"Sprite({Name})";
}
