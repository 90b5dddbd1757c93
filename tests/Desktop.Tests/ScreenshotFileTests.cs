using PobbleRise.Desktop;
using StbImageSharp;

namespace PobbleRise.Desktop.Tests;

/// <summary>A read-back comes bottom row first; the saved PNG is top row first.</summary>
public class ScreenshotFileTests
{
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void TheSavedImageIsTheReadBackTurnedTheRightWayUp(int width, int height)
    {
        var buffer = PixelBuffers.Rent(width * height * 4);
        var span = buffer.Span;
        for (int i = 0; i < span.Length; i += 4)
        {
            int row = i / (width * 4), column = i / 4 % width;
            span[i] = (byte)(10 * row);
            span[i + 1] = (byte)(20 * column);
            span[i + 2] = 7;
            span[i + 3] = 255;
        }
        string path = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}.png");
        try
        {
            var (saved, line) = ScreenshotFile.Write(path, buffer, width, height);
            Assert.True(saved, line);
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((width, height), (image.Width, image.Height));
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width + x) * 4;
                    Assert.Equal((10 * (height - 1 - y), 20 * x, 7), (image.Data[i], image.Data[i + 1], image.Data[i + 2]));
                }
        }
        finally
        {
            File.Delete(path);
        }
    }
}
