using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Turns a graphic's shapes, given in its local canvas units (relative to the pivot, y up), into draw commands in
/// draw pixels through the element's laid-out frame (position, rotation, scale).
/// </summary>
internal sealed class UIMeshBuilder
{
    public DrawList Target = null!;
    public Canvas Canvas = null!;
    public RectTransform R = null!;
    public Color Color;
    private float _rotation;
    private bool _flip;
    private float _unitX, _unitY;

    public void Begin(RectTransform r, Color color)
    {
        R = r;
        Color = color;
        _unitX = r.DrawAxisX.Length();
        _unitY = r.DrawAxisY.Length();
        _rotation = MathF.Atan2(r.DrawAxisX.Y, r.DrawAxisX.X);
        // an unflipped frame has its y axis a quarter turn counter-clockwise from x on screen (negative cross product)
        _flip = r.DrawAxisX.X * r.DrawAxisY.Y - r.DrawAxisX.Y * r.DrawAxisY.X > 0;
    }

    /// <summary>Draw pixels per canvas unit along the element's y axis (text size follows it).</summary>
    public float UnitY => _unitY;

    public Vector2 ToDraw(Vector2 local) => R.LocalToDraw(local);

    /// <summary>A textured quad covering a local rectangle with a whole source rectangle.</summary>
    public void Quad(Rect local, Texture texture, Rectangle source, Color color)
    {
        if (source.Width <= 0 || source.Height <= 0 || local.Width <= 0 || local.Height <= 0) return;
        var pos = R.LocalToDraw(new Vector2(local.XMin, local.YMax));
        float sx = local.Width * _unitX / source.Width;
        float sy = local.Height * _unitY / source.Height;
        if (_flip) sy = -sy;
        Target.AddSprite(texture, source, pos, Vector2.Zero, new Vector2(sx, sy), _rotation, color);
    }

    /// <summary>A quad with fractional texture coordinates (0..1 over the texture, v down), as two triangles.</summary>
    public void QuadUv(Rect local, Texture texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        var v = Target.AddTriangles(texture, 6);
        var tl = new DrawVertex(R.LocalToDraw(new Vector2(local.XMin, local.YMax)), new Vector2(uvMin.X, uvMin.Y), color);
        var tr = new DrawVertex(R.LocalToDraw(new Vector2(local.XMax, local.YMax)), new Vector2(uvMax.X, uvMin.Y), color);
        var bl = new DrawVertex(R.LocalToDraw(new Vector2(local.XMin, local.YMin)), new Vector2(uvMin.X, uvMax.Y), color);
        var br = new DrawVertex(R.LocalToDraw(new Vector2(local.XMax, local.YMin)), new Vector2(uvMax.X, uvMax.Y), color);
        v[0] = tl; v[1] = tr; v[2] = br;
        v[3] = tl; v[4] = br; v[5] = bl;
    }

    /// <summary>Room for triangles; the caller fills draw-space vertices (see <see cref="ToDraw"/>).</summary>
    public Span<DrawVertex> Triangles(Texture texture, int vertexCount) => Target.AddTriangles(texture, vertexCount);

    /// <summary>One line of text whose top-left corner is at a local point; the size is in canvas units.</summary>
    public void Text(FontFace font, float size, string text, Vector2 localTopLeft, Color color)
    {
        float px = size * _unitY;
        if (px < 1f) return;
        ref var c = ref Target.Add(DrawKind.Text);
        c.Font = font;
        c.FontSize = px;
        c.Text = text;
        c.Position = R.LocalToDraw(localTopLeft);
        c.Color = color;
        c.Rotation = _rotation;
    }
}
