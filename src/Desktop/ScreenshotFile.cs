using SkiaSharp;

namespace PobbleRise.Desktop;

/// <summary>Writes a back-buffer read-back (RGBA, bottom row first, in a pooled buffer it gives back) as an opaque PNG.</summary>
internal static unsafe class ScreenshotFile
{
    public static (bool saved, string line) Write(string path, PixelBuffer rgba, int width, int height)
    {
        try
        {
            FlipRows(rgba.Span[..(width * height * 4)], width * 4);
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var pixmap = new SKPixmap(info, (IntPtr)rgba.Data, width * 4);
            using var png = pixmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new IOException("the PNG encoder failed");
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            using (var f = File.Create(path)) png.SaveTo(f);
            return (true, $"screenshot saved to \"{path}\"");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (false, $"screenshot \"{path}\" failed: {e.Message}");
        }
        finally
        {
            PixelBuffers.Return(rgba);
        }
    }

    /// <summary>Top row first, as an image file has it.</summary>
    public static void FlipRows(Span<byte> pixels, int rowBytes)
    {
        int rows = pixels.Length / rowBytes;
        Span<byte> row = rowBytes <= 32 << 10 ? stackalloc byte[rowBytes] : new byte[rowBytes];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.Slice(top * rowBytes, rowBytes);
            var b = pixels.Slice(bottom * rowBytes, rowBytes);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }
}
