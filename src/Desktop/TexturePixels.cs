using System.Runtime.InteropServices;
using PobbleRise.Engine;
using SkiaSharp;
using Texture = PobbleRise.Engine.Texture;

namespace PobbleRise.Desktop;

/// <summary>
/// A texture's pixels, premultiplied as SpriteBatch's blending wants them, in a pooled buffer: PNG files are
/// decoded natively (straight into the buffer, premultiplied on the way), code-made pixels are copied and
/// premultiplied. Decoding touches no GPU state, so several textures can be decoded at once on worker threads.
/// </summary>
internal sealed class TexturePixels : IDisposable
{
    private TexturePixels(byte[] buffer, int width, int height)
    {
        Buffer = buffer;
        Width = width;
        Height = height;
    }

    /// <summary>Pooled: longer than <see cref="Length"/>; only the first <see cref="Length"/> bytes are the image.</summary>
    public byte[] Buffer { get; private set; }
    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height * 4;

    public static TexturePixels Of(Texture t)
    {
        if (t.Pixels != null) return FromStraight(t.Pixels, t.Width, t.Height);
        try
        {
            return Decode(t.FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"texture \"{t.FilePath}\" could not be decoded: {e.Message}");
            return FromStraight([255, 0, 255, 255], 1, 1);
        }
    }

    private static TexturePixels FromStraight(byte[] rgba, int width, int height)
    {
        var buffer = PixelBuffers.Rent(rgba.Length);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                buffer[i] = rgba[i];
                buffer[i + 1] = rgba[i + 1];
                buffer[i + 2] = rgba[i + 2];
            }
            else
            {
                buffer[i] = (byte)(rgba[i] * a / 255);
                buffer[i + 1] = (byte)(rgba[i + 1] * a / 255);
                buffer[i + 2] = (byte)(rgba[i + 2] * a / 255);
            }
            buffer[i + 3] = (byte)a;
        }
        return new TexturePixels(buffer, width, height);
    }

    private static TexturePixels Decode(string path)
    {
        byte[] file;
        int fileLength;
        using (var f = File.OpenRead(path))
        {
            fileLength = checked((int)f.Length);
            file = PixelBuffers.Rent(fileLength);
            f.ReadExactly(file, 0, fileLength);
        }
        try
        {
            using var data = SKData.CreateCopy(file.AsSpan(0, fileLength));
            using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not an image");
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var buffer = PixelBuffers.Rent(info.BytesSize);
            var pin = GCHandle.Alloc(buffer, GCHandleType.Pinned);
            try
            {
                var result = codec.GetPixels(info, pin.AddrOfPinnedObject());
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
                {
                    PixelBuffers.Return(buffer);
                    throw new InvalidDataException("decoding failed: " + result);
                }
            }
            finally
            {
                pin.Free();
            }
            return new TexturePixels(buffer, info.Width, info.Height);
        }
        finally
        {
            PixelBuffers.Return(file);
        }
    }

    public void Dispose()
    {
        if (Buffer.Length == 0) return;
        PixelBuffers.Return(Buffer);
        Buffer = [];
    }
}
