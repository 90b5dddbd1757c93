using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace PobbleRise.Engine.Tests.Physics;

/// <summary>
/// Box shapes made without waste: one rewritten in place is the very shape the library's vertex setter makes of the
/// same corners, and boxes of the same size share a built shape without sharing a change to one of them.
/// </summary>
public class BoxShapeTests
{
    [Fact]
    public void BoxesOfOneSizeStartAliveAndEqualAndAResizeTouchesOnlyItsOwn()
    {
        var host = new HeadlessHost();
        var a = PhysicsScene.Box("a", new Vector2(0f, 0f), new Vector2(2f, 1f));
        var b = PhysicsScene.Box("b", new Vector2(10f, 0f), new Vector2(2f, 1f));
        host.Steps(1);
        var shapeA = (PolygonShape)a.Fixture!.Shape;
        var shapeB = (PolygonShape)b.Fixture!.Shape;
        Assert.NotSame(shapeA, shapeB);
        Assert.Equal(shapeA.Vertices, shapeB.Vertices);

        a.Size = new Vector2(4f, 3f);
        host.Steps(1);

        Assert.Equal(new PolygonShape(ToVertices(Corners(2f, 1f, 0f, 0f, 0f)), 1f).Vertices, ((PolygonShape)b.Fixture!.Shape).Vertices);
        Assert.Equal(new PolygonShape(ToVertices(Corners(4f, 3f, 0f, 0f, 0f)), 1f).Vertices, ((PolygonShape)a.Fixture!.Shape).Vertices);
        // a third box of the first size is the first size, not the resized one
        var c = PhysicsScene.Box("c", new Vector2(20f, 0f), new Vector2(2f, 1f));
        host.Steps(1);
        Assert.Equal(((PolygonShape)b.Fixture!.Shape).Vertices, ((PolygonShape)c.Fixture!.Shape).Vertices);
    }


    [Theory]
    // width, height, offset x, offset y, turn (degrees), density
    [InlineData(1f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(36f, 20f, 3.5f, -1.25f, 0f, 0f)]
    [InlineData(2f, 0.5f, -4f, 7f, 30f, 1f)]
    [InlineData(0.3f, 5f, 0.1f, 0.2f, 90f, 1f)]
    [InlineData(3f, 3f, 0f, 0f, 45f, 1f)]
    [InlineData(1.7f, 0.9f, 12f, -3f, 200f, 0f)]
    [InlineData(1e-3f, 2f, 0f, 0f, 0f, 1f)]
    public void TheRewrittenBoxHasTheSetterCornersNormalsAndMass(float w, float h, float ox, float oy, float degrees, float density)
    {
        var corners = Corners(w, h, ox, oy, degrees);
        var expected = new PolygonShape(ToVertices(corners), density);
        // a shape that had other corners before
        var shape = new PolygonShape(ToVertices(Corners(1f, 2f, 5f, 5f, 10f)), density);

        Assert.True(BoxShapeWriter.TryWrite(shape, corners));

        Assert.Equal(expected.Vertices, shape.Vertices);
        Assert.Equal(expected.Normals, shape.Normals);
        Assert.Equal(expected.MassData, shape.MassData);
    }

    [Fact]
    public void ABoxFlatToALineIsLeftToTheSetter()
    {
        var shape = new PolygonShape(ToVertices(Corners(1f, 1f, 0f, 0f, 0f)), 1f);
        var before = shape.Vertices.ToArray();
        Vector2[] line = [new(0f, 0f), new(1f, 0f), new(2f, 0f), new(3f, 0f)];

        Assert.False(BoxShapeWriter.TryWrite(shape, line));
        Assert.Equal(before, shape.Vertices);
    }

    private static Vector2[] Corners(float w, float h, float ox, float oy, float degrees)
    {
        float a = MathF.PI * degrees / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2[] local = [new(-w / 2, -h / 2), new(w / 2, -h / 2), new(w / 2, h / 2), new(-w / 2, h / 2)];
        return local.Select(p => new Vector2(p.X * cos - p.Y * sin + ox, p.X * sin + p.Y * cos + oy)).ToArray();
    }

    private static Vertices ToVertices(Vector2[] corners)
    {
        var v = new Vertices(4);
        foreach (var c in corners) v.Add(new AVector2(c.X, c.Y));
        return v;
    }
}
