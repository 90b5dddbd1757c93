using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Exact overlap tests between convex polygons (counter-clockwise), circles and points. Triggers and the
/// overlap queries use these; touching edges count as overlapping.
/// </summary>
internal static class Geometry2D
{
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        // Upright rectangles (most shapes): their edge normals are the axes, where the edge test below comes to
        // comparing the boxes' sides, exactly, so compare them straight away.
        if (IsUprightRectangle(a) && IsUprightRectangle(b))
        {
            Bounds(a, out var minA, out var maxA);
            Bounds(b, out var minB, out var maxB);
            return !(maxA.X < minB.X || maxB.X < minA.X || maxA.Y < minB.Y || maxB.Y < minA.Y);
        }
        return !SeparatedAlongEdges(a, b) && !SeparatedAlongEdges(b, a);
    }

    /// <summary>Four corners, counter-clockwise, whose every side runs exactly along x or y.</summary>
    private static bool IsUprightRectangle(ReadOnlySpan<Vector2> v)
    {
        if (v.Length != 4) return false;
        bool upright = (v[0].Y == v[1].Y && v[1].X == v[2].X && v[2].Y == v[3].Y && v[3].X == v[0].X)
                       || (v[0].X == v[1].X && v[1].Y == v[2].Y && v[2].X == v[3].X && v[3].Y == v[0].Y);
        return upright && (v[1].X - v[0].X) * (v[2].Y - v[1].Y) - (v[1].Y - v[0].Y) * (v[2].X - v[1].X) > 0f;
    }

    private static void Bounds(ReadOnlySpan<Vector2> v, out Vector2 min, out Vector2 max)
    {
        min = v[0];
        max = v[0];
        for (int i = 1; i < v.Length; i++) Extend(ref min, ref max, v[i]);
    }

    /// <summary>
    /// Grows a box to hold a point: Vector2.Min and Vector2.Max, written out so that precompiled code inlines them
    /// (the ahead-of-time compiler leaves them as calls, a tenth of a fresh process's run in these loops).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Extend(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = new Vector2(min.X < p.X ? min.X : p.X, min.Y < p.Y ? min.Y : p.Y);
        max = new Vector2(max.X > p.X ? max.X : p.X, max.Y > p.Y ? max.Y : p.Y);
    }

    private static bool SeparatedAlongEdges(ReadOnlySpan<Vector2> edges, ReadOnlySpan<Vector2> other)
    {
        int n = edges.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = edges[i];
            Vector2 e = edges[i + 1 == n ? 0 : i + 1] - p;
            // outward normal of a counter-clockwise edge
            var axis = new Vector2(e.Y, -e.X);
            float min = float.MaxValue;
            for (int j = 0; j < other.Length; j++)
            {
                float d = Vector2.Dot(other[j] - p, axis);
                if (d < min) min = d;
            }
            if (min > 0f) return true;
        }
        return false;
    }

    public static bool PolygonCircleOverlap(ReadOnlySpan<Vector2> poly, Vector2 center, float radius)
    {
        if (ContainsPoint(poly, center)) return true;
        float r2 = radius * radius;
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = poly[i];
            Vector2 b = poly[i + 1 == n ? 0 : i + 1];
            if (Vector2.DistanceSquared(ClosestOnSegment(a, b, center), center) <= r2) return true;
        }
        return false;
    }

    public static bool CirclesOverlap(Vector2 c1, float r1, Vector2 c2, float r2)
    {
        float r = r1 + r2;
        return Vector2.DistanceSquared(c1, c2) <= r * r;
    }

    public static bool ContainsPoint(ReadOnlySpan<Vector2> poly, Vector2 point)
    {
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = poly[i];
            Vector2 e = poly[i + 1 == n ? 0 : i + 1] - a;
            Vector2 d = point - a;
            if (e.X * d.Y - e.Y * d.X < 0f) return false;
        }
        return true;
    }

    public static bool CircleContainsPoint(Vector2 center, float radius, Vector2 point)
        => Vector2.DistanceSquared(center, point) <= radius * radius;

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Reorders a polygon to counter-clockwise if it is clockwise (mirrored shapes come out clockwise).</summary>
    public static void MakeCounterClockwise(Span<Vector2> poly)
    {
        float area = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0f) poly.Reverse();
    }

    /// <summary>The four corners, counter-clockwise, of a box turned by the angle whose cosine and sine are given.</summary>
    public static void BoxCorners(Vector2 center, Vector2 halfSize, float cos, float sin, Span<Vector2> into)
    {
        Vector2 ax = new(cos * halfSize.X, sin * halfSize.X);
        Vector2 ay = new(-sin * halfSize.Y, cos * halfSize.Y);
        into[0] = center - ax - ay;
        into[1] = center + ax - ay;
        into[2] = center + ax + ay;
        into[3] = center - ax + ay;
    }
}
