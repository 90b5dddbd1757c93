using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class TransformTests
{
    private readonly HeadlessHost _host = new();

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void WorldPositionComposesParentTranslationRotationAndScale()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 1);
        parent.Rotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 2);
        Near(new Vector3(10, 2, 3), child.Position);

        child.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 5, -1), child.LocalPosition);
        Assert.Equal(90f, child.Rotation, 4);
    }

    [Fact]
    public void WorldPoseFollowsEveryChangeAboveItBetweenReads()
    {
        var root = new GameObject("root").Transform;
        var mid = new GameObject("mid", root).Transform;
        var leaf = new GameObject("leaf", mid).Transform;
        mid.LocalPosition = new Vector3(1, 0, 1);
        leaf.LocalPosition = new Vector3(1, 0, 1);
        Near(new Vector3(2, 0, 2), leaf.Position);

        root.Position = new Vector3(0, 10, 0);     // above, after a read
        Near(new Vector3(2, 10, 2), leaf.Position);
        mid.LocalRotation = 90;                     // in the middle
        Near(new Vector3(1, 11, 2), leaf.Position);
        Assert.Equal(90f, leaf.Rotation, 4);
        mid.LocalScale = new Vector3(3, 3, 1);
        Near(new Vector3(1, 13, 2), leaf.Position);
        Assert.Equal(new Vector2(1, 13), leaf.TransformPoint(Vector2.Zero), new Vector2Near());

        var other = new GameObject("other").Transform;
        other.Position = new Vector3(-5, 0, 4);
        mid.SetParent(other, worldPositionStays: false); // a new parent
        Near(new Vector3(-4, 3, 6), leaf.Position);
        other.Rotation = 180;
        Near(new Vector3(-6, -3, 6), leaf.Position);
        Assert.Equal(270f, leaf.Rotation, 4);
    }

    private sealed class Vector2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementByDefault()
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(3, 4, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(-2, 1, 0);
        b.Rotation = 30;
        b.SetParent(a);
        Near(new Vector3(-2, 1, 0), b.Position);
        Assert.Equal(30f, b.Rotation, 3);
        b.SetParent(null, worldPositionStays: false);
        Near(b.LocalPosition, b.Position);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(1f, 1f, 45f)]
    public void SettingRightRotatesTheObject(float x, float y, float degrees)
    {
        var t = new GameObject("t").Transform;
        t.Right = new Vector2(x, y);
        Assert.Equal(degrees, t.Rotation, 3);
        var up = t.Up;
        t.Rotation = 0;
        t.Up = up;
        Assert.Equal(degrees, t.Rotation, 3);
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var p = new GameObject("p").Transform;
        var a = new GameObject("a", p).Transform;
        var b = new GameObject("b", p).Transform;
        var c = new GameObject("c", p).Transform;
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], p.Children.Select(t => t.GameObject.Name));
        b.SetSiblingIndex(0);
        Assert.Equal(0, b.GetSiblingIndex());
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
