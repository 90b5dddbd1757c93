using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PobbleRise.Engine;

/// <summary>
/// Rewrites a four-cornered polygon shape in place: the corners in the order the physics library's own vertex
/// setter puts them (its hull, wrapped from the rightmost corner), the edge normals and the mass as it works
/// them out. Setting the vertices the library's way allocates three lists and a hull on every resize; a shape
/// that resizes every step (the camera's area) must not.
/// </summary>
internal static class BoxShapeWriter
{
    /// <summary>Writes the corners into the shape; false (nothing written) when it is not a four-cornered hull.</summary>
    public static bool TryWrite(PolygonShape shape, ReadOnlySpan<Vector2> corners)
    {
        var vertices = shape.Vertices;
        var normals = shape.Normals;
        if (corners.Length != 4 || vertices.Count != 4 || normals.Count != 4) return false;
        Span<AVector2> p = stackalloc AVector2[4];
        for (int i = 0; i < 4; i++) p[i] = new AVector2(corners[i].X, corners[i].Y);
        Span<int> hull = stackalloc int[4];
        if (Wrap(p, hull) != 4) return false;
        for (int i = 0; i < 4; i++) vertices[i] = p[hull[i]];
        for (int i = 0; i < 4; i++)
        {
            var edge = vertices[(i + 1) & 3] - vertices[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }
        // setting the density works the mass out again from the new corners
        shape.Density = shape.Density;
        return true;
    }

    // Gift wrapping from the rightmost point (the lowest of equals), each step taking the point every other lies
    // to the left of, the farther of two in line; gives the number of hull points written into hull.
    private static int Wrap(ReadOnlySpan<AVector2> p, Span<int> hull)
    {
        int start = 0;
        for (int i = 1; i < p.Length; i++)
            if (p[i].X > p[start].X || (p[i].X == p[start].X && p[i].Y < p[start].Y)) start = i;
        int count = 0;
        int current = start;
        while (true)
        {
            if (count == hull.Length) return -1;
            hull[count] = current;
            int next = 0;
            for (int j = 1; j < p.Length; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }
                var r = p[next] - p[hull[count]];
                var v = p[j] - p[hull[count]];
                float cross = r.X * v.Y - r.Y * v.X;
                if (cross < 0f) next = j;
                if (cross == 0f && v.LengthSquared() > r.LengthSquared()) next = j;
            }
            count++;
            current = next;
            if (next == start) return count;
        }
    }
}
