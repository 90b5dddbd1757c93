using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

public enum DrawKind : byte
{
    /// <summary>Fill the clip rectangle (or the whole screen) with <see cref="DrawCommand.Color"/>.</summary>
    Clear,
    Sprite,
    Text,
    /// <summary>Triangles from <see cref="DrawList.Vertices"/> (filled images, meshes).</summary>
    Triangles,
}

/// <summary>
/// One thing to draw, already in screen pixels (origin top-left, y down), in the order it is drawn.
/// Colours are straight alpha; the renderer premultiplies.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public Rectangle Source;
    public Vector2 Position;
    /// <summary>Point of the source rectangle (in its pixels) placed at <see cref="Position"/>.</summary>
    public Vector2 Origin;
    /// <summary>Screen pixels per source pixel along x and y; negative flips.</summary>
    public Vector2 Scale;
    /// <summary>Radians, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;
    /// <summary>Scissor rectangle in screen pixels; empty means none.</summary>
    public Rectangle Clip;
    public string? Text;
    public FontFace? Font;
    public float FontSize;
    public int VertexStart;
    public int VertexCount;
    /// <summary>Additive blending (particles, glows).</summary>
    public bool Additive;
}
