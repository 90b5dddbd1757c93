using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>A rectangle of floats: x, y, width, height.</summary>
public struct RectangleF(float x, float y, float width, float height)
{
    public float X = x, Y = y, Width = width, Height = height;

    public readonly float Right => X + Width;
    public readonly float Bottom => Y + Height;
    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public readonly Rectangle ToRectangle() => new((int)MathF.Round(X), (int)MathF.Round(Y), (int)MathF.Round(Width), (int)MathF.Round(Height));

    public override readonly string ToString() => $"({X}, {Y}, {Width}, {Height})";
}
