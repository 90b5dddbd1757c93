using PobbleRise.Desktop;
using PobbleRise.Engine;

namespace PobbleRise.Desktop.Tests;

/// <summary>How the window's atlas lays art out: shelves that never overlap, and a border that repeats the edges.</summary>
public class TextureAtlasLayoutTests
{
    [Fact]
    public void PlacedRectanglesStayOnTheirPageAndNeverOverlap()
    {
        var packer = new ShelfPacker(100);
        var sizes = new (int w, int h)[] { (60, 50), (50, 40), (40, 40), (100, 30), (30, 30), (70, 20), (20, 20), (90, 90), (10, 10) };
        var placed = new List<(int page, int x, int y, int w, int h)>();
        foreach (var (w, h) in sizes)
        {
            var (page, x, y) = packer.Place(w, h);
            Assert.InRange(x, 0, 100 - w);
            Assert.InRange(y, 0, 100 - h);
            placed.Add((page, x, y, w, h));
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                bool apart = a.page != b.page || a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        Assert.Equal((0, 0, 0), (placed[0].page, placed[0].x, placed[0].y));
        Assert.Equal((0, 0, 50), (placed[1].page, placed[1].x, placed[1].y));   // a full row starts a shelf
        Assert.Equal((0, 50, 50), (placed[2].page, placed[2].x, placed[2].y));
        Assert.Equal((1, 0, 0), (placed[3].page, placed[3].x, placed[3].y));    // a full page starts a page
        Assert.Equal(packer.Pages - 1, placed[^2].page);
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Place(101, 1));
    }

    [Fact]
    public void BorderedRowsRepeatTheEdgePixelsAroundTheImage()
    {
        // 2x2 pixels a, b / c, d (premultiplied opaque, so they pass through unchanged)
        byte[] a = [1, 2, 3, 255], b = [4, 5, 6, 255], c = [7, 8, 9, 255], d = [10, 11, 12, 255];
        using var pixels = TexturePixels.Of(Texture.FromPixels("quad", 2, 2, [.. a, .. b, .. c, .. d]));
        var rows = new byte[4 * 4 * 4];

        pixels.BorderedRows(0, 2, rows.AsSpan(0, 32));
        pixels.BorderedRows(2, 2, rows.AsSpan(32));

        byte[][] expected =
        [
            a, a, b, b,
            a, a, b, b,
            c, c, d, d,
            c, c, d, d,
        ];
        Assert.Equal(expected.SelectMany(p => p).ToArray(), rows);
    }
}
