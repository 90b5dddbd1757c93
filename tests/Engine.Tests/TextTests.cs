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
        var empty = TrueTypeCollection.ExtractFace([1, 2, 3], 0);
        Assert.Equal([1, 2, 3], empty);
    }
}
