using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace PobbleRise.Desktop;

/// <summary>
/// Reads the back buffer (RGBA, bottom row first, as GL gives it) straight into native memory with glReadPixels,
/// looked up through SDL as MonoGame looks up its own GL functions: MonoGame's read-back takes only a managed
/// array, which at window size is a large-object allocation. Where SDL or the function cannot be found, it reads
/// through MonoGame into a temporary array instead.
/// </summary>
internal static unsafe class BackBufferReader
{
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels = Find();

    public static void Read(GraphicsDevice device, PixelBuffer into, int width, int height)
    {
        if (ReadPixels != null)
        {
            ReadPixels(0, 0, width, height, GlRgba, GlUnsignedByte, into.Data);
            return;
        }
        var data = new byte[width * height * 4];
        device.GetBackBufferData(null, data, 0, data.Length);
        // MonoGame's copy is top row first
        for (int y = 0; y < height; y++) data.AsSpan((height - 1 - y) * width * 4, width * 4).CopyTo(into.Span[(y * width * 4)..]);
    }

    private static delegate* unmanaged<int, int, int, int, int, int, void*, void> Find()
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
        {
            if (!NativeLibrary.TryLoad(name, typeof(BackBufferReader).Assembly, null, out var sdl)) continue;
            if (!NativeLibrary.TryGetExport(sdl, "SDL_GL_GetProcAddress", out var lookup)) continue;
            var getProc = (delegate* unmanaged<byte*, IntPtr>)lookup;
            fixed (byte* fn = "glReadPixels\0"u8)
            {
                var read = getProc(fn);
                if (read != IntPtr.Zero) return (delegate* unmanaged<int, int, int, int, int, int, void*, void>)read;
            }
        }
        return null;
    }
}
