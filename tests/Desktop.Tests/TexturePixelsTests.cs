using PobbleRise.Desktop;
using PobbleRise.Engine;
using StbImageSharp;

namespace PobbleRise.Desktop.Tests;

/// <summary>The window's pixels for upload: premultiplied, whether decoded from a file or made in code.</summary>
public class TexturePixelsTests
{
    [Theory]
    [InlineData("Effects/Sprites/particle_glow.png")]
    [InlineData("StageBg/Stage1/rays.png")]
    [InlineData("Character/Sprites/face.png")]
    public void FilesDecodePremultipliedAsTheReferenceDecoderWithinRounding(string file)
    {
        string path = Path.Combine(ContentRoot.Path, file);
        var reference = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

        using var pixels = TexturePixels.Of(Texture.FromFile(path));

        Assert.Equal((reference.Width, reference.Height), (pixels.Width, pixels.Height));
        int worst = 0;
        for (int i = 0; i < reference.Data.Length; i += 4)
        {
            int a = reference.Data[i + 3];
            Assert.Equal(a, pixels.Bytes[i + 3]);
            for (int c = 0; c < 3; c++) worst = Math.Max(worst, Math.Abs(reference.Data[i + c] * a / 255 - pixels.Bytes[i + c]));
        }
        Assert.InRange(worst, 0, 1);
    }

    [Theory]
    [InlineData("StageBg/Stage1/water.png", true)]
    [InlineData("StageBg/Stage1/sky.png", false)]   // opaque but for its faint edge
    [InlineData("StageBg/Stage1/rays.png", false)]
    public void OnlyArtWithEveryPixelOpaqueCountsAsOpaque(string file, bool opaque)
    {
        using var pixels = TexturePixels.Of(Texture.FromFile(Path.Combine(ContentRoot.Path, file)));
        Assert.Equal(opaque, pixels.Opaque());
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(254, false)]
    [InlineData(0, false)]
    public void ASinglePixelShortOfOpaqueMakesTheArtNotOpaque(byte lastAlpha, bool opaque)
    {
        var rgba = Enumerable.Repeat<byte>(255, 7 * 3 * 4).ToArray();
        rgba[^1] = lastAlpha;
        using var pixels = TexturePixels.Of(Texture.FromPixels("made", 7, 3, rgba));
        Assert.Equal(opaque, pixels.Opaque());
    }

    [Fact]
    public void CodeMadePixelsArePremultipliedAndABrokenFileIsMagenta()
    {
        var made = Texture.FromPixels("made", 3, 1, [200, 100, 50, 255, 200, 100, 50, 128, 200, 100, 50, 0]);
        using (var pixels = TexturePixels.Of(made))
            Assert.Equal(new byte[] { 200, 100, 50, 255, 100, 50, 25, 128, 0, 0, 0, 0 }, pixels.Bytes.ToArray());

        string broken = Path.Combine(Path.GetTempPath(), $"broken-{Guid.NewGuid():N}.png");
        File.WriteAllBytes(broken, [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0, 1, 2, 3]);
        try
        {
            using var pixels = TexturePixels.Of(Texture.FromFile(broken));
            Assert.Equal(new byte[] { 255, 0, 255, 255 }, pixels.Bytes.ToArray());
        }
        finally
        {
            File.Delete(broken);
        }
    }
}
