using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PobbleRise.Desktop;

namespace PobbleRise.Desktop.Tests;

/// <summary>Which sprites the window leaves out of its draws: only those that could change no pixel.</summary>
public class TriangleBatchCullingTests
{
    private static readonly Rectangle Target = new(0, 0, 100, 50);

    [Theory]
    // wholly past one edge, or only touching it: no pixel centre is covered
    [InlineData(-20f, 10f, 0f, 20f, true)]
    [InlineData(100f, 10f, 130f, 20f, true)]
    [InlineData(10f, -30f, 20f, 0f, true)]
    [InlineData(10f, 50f, 20f, 60f, true)]
    // reaching past the first pixel centre inside, or straddling the target, or filling it
    [InlineData(-20f, 10f, 0.6f, 20f, false)]
    [InlineData(99.4f, 10f, 130f, 20f, false)]
    [InlineData(10f, 49.4f, 20f, 60f, false)]
    [InlineData(-500f, -500f, 500f, 500f, false)]
    [InlineData(40f, 20f, 60f, 30f, false)]
    public void AQuadIsLeftOutOnlyWhenItCoversNoPixelCentre(float left, float top, float right, float bottom, bool outside)
    {
        Assert.Equal(outside, TriangleBatch.Outside(Target, new(left, top), new(right, top), new(left, bottom), new(right, bottom)));
    }

    [Fact]
    public void ARotatedQuadIsJudgedByItsCornersAndAClipNarrowsTheArea()
    {
        // a diamond whose corners reach into the target although its centre is outside
        Vector2 up = new(-5, 25), right = new(10, 10), down = new(-5, -5), left = new(-20, 10);
        Assert.False(TriangleBatch.Outside(Target, up, right, left, down));
        var clip = Rectangle.Intersect(new Rectangle(30, 0, 40, 50), Target);
        Assert.True(TriangleBatch.Outside(clip, up, right, left, down));
        Assert.False(TriangleBatch.Outside(clip, new(25, 5), new(31, 5), new(25, 9), new(31, 9)));
    }

    [Fact]
    public void OnlyAllZeroColoursUnderBlendingAreLeftOut()
    {
        Assert.True(TriangleBatch.AddsNothing(Color.Transparent, BlendState.AlphaBlend));
        Assert.True(TriangleBatch.AddsNothing(Color.Transparent, BlendState.Additive));
        Assert.False(TriangleBatch.AddsNothing(Color.Transparent, BlendState.Opaque)); // a clear to transparent still clears
        Assert.False(TriangleBatch.AddsNothing(new Color(0, 0, 0, 1), BlendState.AlphaBlend)); // darkens what is under it
        Assert.False(TriangleBatch.AddsNothing(new Color(1, 0, 0, 0), BlendState.Additive));
    }
}
