using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PobbleRise.Engine;
using SkiaSharp;
using Texture = PobbleRise.Engine.Texture;

namespace PobbleRise.Desktop;

/// <summary>
/// A texture's pixels, premultiplied as SpriteBatch's blending wants them, in native memory freed after the
/// upload: PNG files are decoded natively (straight into the buffer, premultiplied on the way), code-made pixels
/// are copied and premultiplied. Decoding touches no GPU state, so several textures can be decoded at once on
/// worker threads.
/// </summary>
internal sealed unsafe class TexturePixels : IDisposable
{
    /// <summary>Uploads go through a staging array this size, under the large-object threshold.</summary>
    public const int StagingBytes = 64 << 10;

    private readonly PixelBuffer _pixels;

    private TexturePixels(PixelBuffer pixels, int width, int height)
    {
        _pixels = pixels;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public int Length => Width * Height * 4;
    public ReadOnlySpan<byte> Bytes => _pixels.Span[..Length];

    /// <summary>Whether every pixel is fully opaque, so that drawing it untinted replaces what is under it.</summary>
    public bool Opaque()
    {
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Bytes);
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        foreach (uint w in words)
            if ((w & alpha) != alpha) return false;
        return true;
    }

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
        var pixels = new PixelBuffer(rgba.Length);
        var buffer = pixels.Span;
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
        return new TexturePixels(pixels, width, height);
    }

    private static TexturePixels Decode(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no such file", path);
        // Skia reads the file itself, so the PNG's bytes never become a managed array either
        using var data = SKData.Create(path) ?? throw new IOException("the file could not be read");
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not an image");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new PixelBuffer(info.BytesSize);
        var result = codec.GetPixels(info, (IntPtr)pixels.Data);
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            pixels.Dispose();
            throw new InvalidDataException("decoding failed: " + result);
        }
        return new TexturePixels(pixels, info.Width, info.Height);
    }

    /// <summary>
    /// Uploads the pixels a band of rows at a time through <paramref name="staging"/>: SetData takes only managed
    /// arrays, and a whole image as one array would be a large-object allocation.
    /// </summary>
    public void UploadTo(Texture2D texture, byte[] staging)
    {
        int row = Width * 4;
        if (row > staging.Length) staging = new byte[row];   // wider than any of the game's art
        int rows = staging.Length / row;
        var all = Bytes;
        for (int y = 0; y < Height; y += rows)
        {
            int n = Math.Min(rows, Height - y);
            all.Slice(y * row, n * row).CopyTo(staging);
            texture.SetData(0, new Rectangle(0, y, Width, n), staging, 0, n * row);
        }
    }

    /// <summary>
    /// Uploads the pixels to <paramref name="texture"/> with their top-left corner at (x + 1, y + 1), framed by a
    /// one-pixel border that repeats the edge pixels, a band of rows at a time through <paramref name="staging"/>.
    /// </summary>
    public void UploadBordered(Texture2D texture, int x, int y, byte[] staging)
    {
        int row = (Width + 2) * 4;
        if (row > staging.Length) staging = new byte[row];
        int rows = staging.Length / row;
        for (int r = 0; r < Height + 2; r += rows)
        {
            int n = Math.Min(rows, Height + 2 - r);
            BorderedRows(r, n, staging);
            texture.SetData(0, new Rectangle(x, y + r, Width + 2, n), staging, 0, n * row);
        }
    }

    /// <summary>Rows <paramref name="first"/> on of the pixels framed by a one-pixel border repeating the edge
    /// pixels ((Width + 2) x (Height + 2)), written to <paramref name="dest"/>.</summary>
    public void BorderedRows(int first, int count, Span<byte> dest)
    {
        int src = Width * 4, row = src + 8;
        var all = Bytes;
        for (int k = 0; k < count; k++)
        {
            var line = all.Slice(Math.Clamp(first + k - 1, 0, Height - 1) * src, src);
            var to = dest.Slice(k * row, row);
            line[..4].CopyTo(to);
            line.CopyTo(to[4..]);
            line[^4..].CopyTo(to[(4 + src)..]);
        }
    }

    public void Dispose() => _pixels.Dispose();
}
