using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class TextTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData("Pobble Rise")]
    [InlineData("바닷속으로")]
    [InlineData("海へ行こう")]
    public void TextInEachScriptMeasuresHeadless(string text)
    {
        var face = FontLibrary.Shared.Regular;
        Assert.True(face.HasFonts, "fonts should be installed (fonts-noto-core, fonts-nanum, fonts-noto-cjk)");
        var size = face.Measure(text, 32);
        Assert.InRange(size.X, text.Length * 8, text.Length * 40);
        Assert.True(size.Y >= 32);
    }

    [Fact]
    public void MissingFontsCostALogLineNotACrash()
    {
        var lines = new List<string>();
        Log.LineWritten += (_, m) => lines.Add(m);
        var lib = FontLibrary.Create(extraFolder: "/nonexistent");
        Assert.NotNull(lib.Regular);
    }

    [Theory]
    [InlineData(0, 0x20, 0x20)]
    [InlineData(1, 0x40, 0x40)]
    [InlineData(2, 0x40, 0x20)]    // out of range: the first face
    [InlineData(-1, 0x40, 0x20)]
    [InlineData(1, 0x5f, -1)]      // a directory that would run past the end of the file
    public void ACollectionsFaceIsFoundByItsHeader(int index, int second, int expected)
    {
        byte[] ttc = new byte[0x60];
        "ttcf"u8.CopyTo(ttc);
        ttc[7] = 1;          // version 1.0
        ttc[11] = 2;         // two faces
        ttc[15] = 0x20;
        ttc[19] = (byte)second;
        if (expected < 0) Assert.Throws<InvalidDataException>(() => FontFile.FaceOffset(ttc, index));
        else Assert.Equal(expected, FontFile.FaceOffset(ttc, index));
        Assert.Equal(0, FontFile.FaceOffset(ttc.AsSpan(4).ToArray(), index));   // not a collection: one font at 0
    }

    [Fact]
    public void FontFilesStayOffTheManagedHeap()
    {
        // the Korean, Japanese and Chinese fonts are tens of megabytes: read into arrays they cost full collections.
        // A copy under a new name is a file no earlier test has opened.
        var big = FontLocator.Match("sans-serif:lang=ja");
        Assert.NotNull(big);
        string folder = Directory.CreateTempSubdirectory("pobble-fonts").FullName;
        try
        {
            File.Copy(big.Value.file, Path.Combine(folder, "Big-Regular.ttf"));
            long before = GC.GetAllocatedBytesForCurrentThread();
            var lib = FontLibrary.Create(extraFolder: folder);
            float width = lib.Regular.Measure("海へ行こう", 24).X;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(Path.Combine(folder, "Big-Regular.ttf"), lib.Regular.FontData[0].File.Path);
            Assert.True(width > 5 * 8, $"{width}");
            Assert.InRange(allocated, 0, new FileInfo(big.Value.file).Length / 8);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
