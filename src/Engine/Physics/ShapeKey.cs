using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PobbleRise.Engine;

/// <summary>
/// A collision shape by the exact bits of what it is built from (a box's four corners, or a circle's centre and
/// radius, and the density), so only the very same shape, even to the sign of a zero, has the same key.
/// </summary>
internal readonly record struct ShapeKey(long A, long B, long C, long D, int Density, bool IsCircle)
{
    public static ShapeKey Box(ReadOnlySpan<Vector2> corners, float density) =>
        new(Bits(corners[0]), Bits(corners[1]), Bits(corners[2]), Bits(corners[3]), BitConverter.SingleToInt32Bits(density), false);

    public static ShapeKey Circle(Vector2 center, float radius, float density) =>
        new(Bits(center), BitConverter.SingleToInt32Bits(radius), 0, 0, BitConverter.SingleToInt32Bits(density), true);

    private static long Bits(Vector2 v) => ((long)BitConverter.SingleToInt32Bits(v.X) << 32) | (uint)BitConverter.SingleToInt32Bits(v.Y);
}
