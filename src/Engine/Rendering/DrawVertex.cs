using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>A vertex of a triangle command: screen position, texture coordinate (0..1) and straight-alpha colour.</summary>
public struct DrawVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color Color = color;
}
