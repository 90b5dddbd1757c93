using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>What one frame draws, rebuilt every frame and read by the host's renderer. Reuses its buffers.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    private DrawVertex[] _vertices = new DrawVertex[1024];

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public DrawVertex[] Vertices => _vertices;

    /// <summary>The clip rectangle applied to commands added from now on (empty: none).</summary>
    public Rectangle CurrentClip { get; set; }

    public void Clear()
    {
        Count = 0;
        VertexCount = 0;
        CurrentClip = Rectangle.Empty;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        ref var c = ref _commands[Count++];
        c = default;
        c.Kind = kind;
        c.Clip = CurrentClip;
        c.Color = Color.White;
        c.Scale = Vector2.One;
        return ref c;
    }

    public void AddClear(Color color, Rectangle area)
    {
        ref var c = ref Add(DrawKind.Clear);
        c.Color = color;
        c.Clip = area;
    }

    public void AddSprite(Texture texture, Rectangle source, Vector2 position, Vector2 origin, Vector2 scale, float rotation, Color color, bool additive = false)
    {
        ref var c = ref Add(DrawKind.Sprite);
        c.Texture = texture;
        c.Source = source;
        c.Position = position;
        c.Origin = origin;
        c.Scale = scale;
        c.Rotation = rotation;
        c.Color = color;
        c.Additive = additive;
    }

    /// <summary>A solid axis-aligned rectangle in screen pixels.</summary>
    public void AddRect(Rectangle r, Color color)
        => AddSprite(Texture.White, new Rectangle(0, 0, 1, 1), new Vector2(r.X, r.Y), Vector2.Zero, new Vector2(r.Width, r.Height), 0, color);

    public void AddText(FontFace font, float size, string text, Vector2 position, Color color, float scale = 1f)
    {
        ref var c = ref Add(DrawKind.Text);
        c.Font = font;
        c.FontSize = size;
        c.Text = text;
        c.Position = position;
        c.Color = color;
        c.Scale = new Vector2(scale, scale);
    }

    /// <summary>Adds triangles; returns the span to fill (three vertices a triangle).</summary>
    public Span<DrawVertex> AddTriangles(Texture texture, int vertexCount, bool additive = false)
    {
        if (VertexCount + vertexCount > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertexCount));
        ref var c = ref Add(DrawKind.Triangles);
        c.Texture = texture;
        c.VertexStart = VertexCount;
        c.VertexCount = vertexCount;
        c.Additive = additive;
        VertexCount += vertexCount;
        return _vertices.AsSpan(c.VertexStart, vertexCount);
    }
}
