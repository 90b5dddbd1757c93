using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests.UI;

/// <summary>
/// A CPU picture of a draw list: sprites and triangles filled with their colours (sampling textures made from
/// pixels), texts as pale boxes of their measured size. Good enough to check layout and fills by eye or by pixel.
/// </summary>
public sealed class DrawListRaster
{
    public DrawListRaster(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public static DrawListRaster Of(DrawList list, int width, int height)
    {
        var r = new DrawListRaster(width, height);
        r.Draw(list);
        return r;
    }

    public Color At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Save(string path) => Png.Write(path, Width, Height, Pixels);

    public void Draw(DrawList list)
    {
        foreach (var c in list.Commands)
        {
            var clip = c.Clip.IsEmpty ? new Rectangle(0, 0, Width, Height) : Rectangle.Intersect(c.Clip, new Rectangle(0, 0, Width, Height));
            switch (c.Kind)
            {
                case DrawKind.Clear:
                    Fill(c.Clip.IsEmpty ? new Rectangle(0, 0, Width, Height) : clip, c.Color);
                    break;
                case DrawKind.Sprite:
                    Sprite(c, clip);
                    break;
                case DrawKind.Triangles:
                    for (int i = 0; i + 2 < c.VertexCount; i += 3)
                        Triangle(list.Vertices[c.VertexStart + i], list.Vertices[c.VertexStart + i + 1], list.Vertices[c.VertexStart + i + 2], c.Texture, clip);
                    break;
                case DrawKind.Text:
                    var size = c.Font!.Measure(c.Text!, c.FontSize);
                    var box = new Rectangle((int)c.Position.X, (int)(c.Position.Y + size.Y * 0.2f), (int)size.X, (int)(size.Y * 0.6f));
                    Fill(Rectangle.Intersect(box, clip), new Color(c.Color.R, c.Color.G, c.Color.B, (byte)(c.Color.A / 2)));
                    break;
            }
        }
    }

    private void Fill(Rectangle r, Color color)
    {
        for (int y = Math.Max(0, r.Top); y < Math.Min(Height, r.Bottom); y++)
            for (int x = Math.Max(0, r.Left); x < Math.Min(Width, r.Right); x++)
                Blend(x, y, color);
    }

    private void Sprite(DrawCommand c, Rectangle clip)
    {
        float cos = MathF.Cos(c.Rotation), sin = MathF.Sin(c.Rotation);
        Vector2 Map(float sx, float sy)
        {
            float lx = (sx - c.Origin.X) * c.Scale.X, ly = (sy - c.Origin.Y) * c.Scale.Y;
            return c.Position + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos);
        }
        var a = Map(0, 0); var b = Map(c.Source.Width, 0); var d = Map(0, c.Source.Height); var e = Map(c.Source.Width, c.Source.Height);
        int x0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(d.X, e.X))), x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(d.X, e.X)));
        int y0 = (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(d.Y, e.Y))), y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(d.Y, e.Y)));
        for (int y = Math.Max(clip.Top, y0); y < Math.Min(clip.Bottom, y1); y++)
        for (int x = Math.Max(clip.Left, x0); x < Math.Min(clip.Right, x1); x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - c.Position;
            float lx = p.X * cos + p.Y * sin, ly = -p.X * sin + p.Y * cos;
            float sx = lx / c.Scale.X + c.Origin.X, sy = ly / c.Scale.Y + c.Origin.Y;
            if (sx < 0 || sy < 0 || sx >= c.Source.Width || sy >= c.Source.Height) continue;
            var t = Sample(c.Texture!, (int)(c.Source.X + sx), (int)(c.Source.Y + sy));
            Blend(x, y, Graphic.Multiply(t, c.Color));
        }
    }

    private void Triangle(DrawVertex v0, DrawVertex v1, DrawVertex v2, Texture? tex, Rectangle clip)
    {
        var p0 = v0.Position; var p1 = v1.Position; var p2 = v2.Position;
        float area = Cross(p1 - p0, p2 - p0);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))), x1 = (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)));
        int y0 = (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))), y1 = (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)));
        for (int y = Math.Max(clip.Top, y0); y < Math.Min(clip.Bottom, y1); y++)
        for (int x = Math.Max(clip.Left, x0); x < Math.Min(clip.Right, x1); x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float w0 = Cross(p1 - p, p2 - p) / area, w1 = Cross(p2 - p, p0 - p) / area, w2 = 1 - w0 - w1;
            if (w0 < 0 || w1 < 0 || w2 < 0) continue;
            var uv = v0.Uv * w0 + v1.Uv * w1 + v2.Uv * w2;
            var col = new Color(v0.Color.ToVector4() * w0 + v1.Color.ToVector4() * w1 + v2.Color.ToVector4() * w2);
            var t = tex == null ? Color.White : Sample(tex, (int)(uv.X * tex.Width), (int)(uv.Y * tex.Height));
            Blend(x, y, Graphic.Multiply(t, col));
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Color Sample(Texture t, int x, int y)
    {
        if (t.Pixels == null) return Color.White;
        x = Math.Clamp(x, 0, t.Width - 1);
        y = Math.Clamp(y, 0, t.Height - 1);
        int i = (y * t.Width + x) * 4;
        return new Color(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    private void Blend(int x, int y, Color c)
    {
        if (c.A == 0) return;
        int i = (y * Width + x) * 4;
        float a = c.A / 255f;
        Pixels[i] = (byte)(c.R * a + Pixels[i] * (1 - a));
        Pixels[i + 1] = (byte)(c.G * a + Pixels[i + 1] * (1 - a));
        Pixels[i + 2] = (byte)(c.B * a + Pixels[i + 2] * (1 - a));
        Pixels[i + 3] = (byte)Math.Min(255, c.A + Pixels[i + 3] * (1 - a));
    }
}
