using System.Runtime.InteropServices;
using SkiaSharp;

namespace PobbleRise.Desktop;

/// <summary>Writes a back-buffer read-back (RGBA, top row first, in a pooled buffer it gives back) as an opaque PNG.</summary>
internal static class ScreenshotFile
{
    public static (bool saved, string line) Write(string path, byte[] rgba, int width, int height)
    {
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
            using var pixmap = new SKPixmap(info, pin.AddrOfPinnedObject(), width * 4);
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
            pin.Free();
            PixelBuffers.Return(rgba);
        }
    }
}
