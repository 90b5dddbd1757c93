using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PobbleRise.Engine;

/// <summary>
/// The box shapes a world has built, by their corners and density: a new fixture is made from the one already
/// built for the same box (the library copies a shape into each fixture anyway), so spawning the same gimmick
/// again skips building its hull. Bounded, so boxes of ever new sizes stop being kept.
/// </summary>
internal sealed class BoxShapeCache
{
    public const int MostShapes = 512;

    private readonly Dictionary<Key, PolygonShape> _shapes = new();

    public PolygonShape Get(ReadOnlySpan<Vector2> corners, float density)
    {
        var key = new Key(Bits(corners[0]), Bits(corners[1]), Bits(corners[2]), Bits(corners[3]), BitConverter.SingleToInt32Bits(density));
        if (_shapes.TryGetValue(key, out var shape)) return shape;
        var v = new Vertices(4);
        for (int i = 0; i < 4; i++) v.Add(new AVector2(corners[i].X, corners[i].Y));
        shape = new PolygonShape(v, density);
        if (_shapes.Count < MostShapes) _shapes[key] = shape;
        return shape;
    }

    // the exact bits, so only the very same box (even to the sign of a zero) shares a shape
    private static long Bits(Vector2 v) => ((long)BitConverter.SingleToInt32Bits(v.X) << 32) | (uint)BitConverter.SingleToInt32Bits(v.Y);

    private readonly record struct Key(long A, long B, long C, long D, int Density);
}
