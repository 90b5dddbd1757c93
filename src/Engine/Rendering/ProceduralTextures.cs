using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Small textures made in code: discs, rounded rectangles and vertical gradients, anti-aliased.</summary>
public static class ProceduralTextures
{
    public static Texture Disc(int size, Color color, Color? rim = null, float rimWidth = 0f)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            float a = Math.Clamp(r - d, 0f, 1f);
            var c = rim is { } rc && d > r - rimWidth ? rc : color;
            Put(px, (y * size + x) * 4, c, a);
        }
        return Texture.FromPixels($"disc{size}", size, size, px);
    }

    public static Texture RoundedRect(int width, int height, int radius, Color color)
    {
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float cx = Math.Clamp(x + 0.5f, radius, width - radius), cy = Math.Clamp(y + 0.5f, radius, height - radius);
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            Put(px, (y * width + x) * 4, color, Math.Clamp(radius - d + 0.5f, 0f, 1f));
        }
        return Texture.FromPixels($"rrect{width}x{height}", width, height, px);
    }

    public static Texture VerticalGradient(int height, Color top, Color bottom)
    {
        var px = new byte[height * 4];
        for (int y = 0; y < height; y++) Put(px, y * 4, Color.Lerp(top, bottom, y / (float)Math.Max(1, height - 1)), 1f);
        return Texture.FromPixels($"grad{height}", 1, height, px);
    }

    private static void Put(byte[] px, int i, Color c, float coverage)
    {
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = (byte)(c.A * coverage);
    }
}
