using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PobbleRise.Engine;
using Texture = PobbleRise.Engine.Texture;

namespace PobbleRise.Desktop;

/// <summary>Draws the engine's <see cref="DrawList"/> through one <see cref="TriangleBatch"/>, which draws a run of
/// commands with one call until the texture, blend, clip or sampler changes.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TriangleBatch _batch;
    private readonly GlyphPrepass _glyphs;
    private readonly Dictionary<Texture, Placement> _uploaded = new();
    private readonly Dictionary<string, Placement> _files = new(StringComparer.Ordinal);
    private readonly TextureAtlas _atlas;
    private readonly byte[] _staging = new byte[TexturePixels.StagingBytes];

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new TriangleBatch(device);
        _glyphs = new GlyphPrepass(device);
        _atlas = new TextureAtlas(device);
    }

    /// <summary>Where a texture's pixels are on the GPU: its own texture, or a place on an atlas page; and whether
    /// all its pixels are opaque. It rides on the texture (<see cref="Texture.Native"/>), so that a sprite costs no lookup.</summary>
    private sealed record Placement(DrawListRenderer Owner, Texture2D Tex, int Version, int X, int Y, bool OnAtlas, bool Opaque);

    public void Draw(DrawList list)
    {
        _glyphs.Run(list);
        var cmds = list.Commands;
        _batch.Begin();
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawKind.Clear:
                    if (c.Clip.IsEmpty)
                    {
                        _batch.Flush();
                        _device.Clear(c.Color);
                    }
                    else
                    {
                        var white = Native(Texture.White);
                        _batch.SetState(BlendState.Opaque, SamplerState.PointClamp, Rectangle.Empty);
                        _batch.Sprite(white.Tex, new Vector2(c.Clip.X, c.Clip.Y), new Rectangle(white.X, white.Y, 1, 1),
                            Color.FromNonPremultiplied(c.Color.ToVector4()), 0f, Vector2.Zero, new Vector2(c.Clip.Width, c.Clip.Height), SpriteEffects.None);
                    }
                    break;
                case DrawKind.Sprite:
                    DrawSprite(in c);
                    break;
                case DrawKind.Text:
                    DrawText(in c);
                    break;
                case DrawKind.Triangles:
                    DrawTriangles(in c, list.Vertices);
                    break;
            }
        }
        _batch.Flush();
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Texture == null) return;
        var at = Native(c.Texture);
        var source = c.Source;
        source.X += at.X;
        source.Y += at.Y;
        // opaque art of its own texture drawn untinted replaces what is under it: blending it would give the same pixels,
        // while the rasteriser skips what it covers and reads nothing back
        var blend = c.Additive ? BlendState.Additive : at.Opaque && c.Color.A == 255 ? BlendState.Opaque : BlendState.AlphaBlend;
        _batch.SetState(blend, c.Texture.PointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp, c.Clip);
        var scale = c.Scale;
        var origin = c.Origin;
        var fx = SpriteEffects.None;
        if (scale.X < 0) { fx |= SpriteEffects.FlipHorizontally; scale.X = -scale.X; origin.X = c.Source.Width - origin.X; }
        if (scale.Y < 0) { fx |= SpriteEffects.FlipVertically; scale.Y = -scale.Y; origin.Y = c.Source.Height - origin.Y; }
        _batch.Sprite(at.Tex, c.Position, source, Premultiply(c.Color), c.Rotation, origin, scale, fx);
    }

    private void DrawText(in DrawCommand c)
    {
        var font = c.Font?.At(c.FontSize);
        if (font == null || c.Text == null) return;
        _batch.SetState(BlendState.AlphaBlend, SamplerState.LinearClamp, c.Clip);
        font.DrawText(_batch, c.Text, c.Position, Premultiply(c.Color), 0f, Vector2.Zero, c.Scale);
    }

    private void DrawTriangles(in DrawCommand c, DrawVertex[] vertices)
    {
        if (c.Texture == null || c.VertexCount < 3) return;
        var at = Native(c.Texture);
        _batch.SetState(c.Additive ? BlendState.Additive : BlendState.AlphaBlend, SamplerState.LinearClamp, c.Clip);
        var tri = _batch.Triangles(at.Tex, c.VertexCount);
        // texture coordinates of the file, moved to its place on the page
        float w = c.Texture.Width, h = c.Texture.Height, pageW = at.Tex.Width, pageH = at.Tex.Height;
        for (int i = 0; i < tri.Length; i++)
        {
            var v = vertices[c.VertexStart + i];
            var uv = at.OnAtlas ? new Vector2((at.X + v.Uv.X * w) / pageW, (at.Y + v.Uv.Y * h) / pageH) : v.Uv;
            tri[i] = new VertexPositionColorTexture(new Vector3(v.Position, 0), Premultiply(v.Color), uv);
        }
    }

    private static Color Premultiply(Color c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    /// <summary>The GPU copy of a texture. Scenes upload theirs while they are built (<see cref="Preload"/>), small
    /// files onto the atlas; one met later is uploaded on first use, and again when code changes its pixels. Files
    /// are uploaded once whichever texture object names them.</summary>
    private Placement Native(Texture t)
    {
        if (t.Native is Placement p && p.Owner == this && p.Version == t.Version) return p;
        if (Uploaded(t) is { } done) return done;
        using var pixels = TexturePixels.Of(t);
        return Upload(t, pixels, atlas: false);
    }

    private Placement? Uploaded(Texture t)
    {
        if (_uploaded.TryGetValue(t, out var u) && u.Version == t.Version) return u;
        if (t.FilePath != null && _files.TryGetValue(t.FilePath, out var shared))
        {
            shared = shared with { Version = t.Version };
            _uploaded[t] = shared;
            t.Native = shared;
            return shared;
        }
        return null;
    }

    private Placement Upload(Texture t, TexturePixels pixels, bool atlas)
    {
        if (_uploaded.TryGetValue(t, out var old) && t.FilePath == null && !old.OnAtlas) old.Tex.Dispose();
        Placement placed;
        if (atlas)
        {
            var (page, at) = _atlas.Place(pixels, _staging);
            placed = new Placement(this, page, t.Version, at.X, at.Y, OnAtlas: true, Opaque: false);
        }
        else
        {
            var tex = new Texture2D(_device, pixels.Width, pixels.Height, false, SurfaceFormat.Color);
            pixels.UploadTo(tex, _staging);
            placed = new Placement(this, tex, t.Version, 0, 0, OnAtlas: false, Opaque: pixels.Opaque());
        }
        _uploaded[t] = placed;
        if (t.FilePath != null) _files[t.FilePath] = placed;
        t.Native = placed;
        return placed;
    }

    /// <summary>Atlas pages in use.</summary>
    public int AtlasPages => _atlas.Pages;

    /// <summary>Uploads every texture of the list not yet on the GPU: decoded a few at a time on worker threads,
    /// uploaded here (the GL context belongs to this thread), small files and the white pixel onto the atlas.
    /// Answers how many were uploaded.</summary>
    public int Preload(IReadOnlyList<Texture> textures)
    {
        var todo = new List<Texture>();
        if (Uploaded(Texture.White) == null) todo.Add(Texture.White);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in textures)
        {
            if (Uploaded(t) != null) continue;
            if (t.FilePath != null && !seen.Add(t.FilePath)) continue;
            todo.Add(t);
        }
        // tallest first packs the atlas's shelves tightly
        todo.Sort((a, b) => b.Height.CompareTo(a.Height));
        int batch = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var decoded = new TexturePixels[batch];
        for (int i = 0; i < todo.Count; i += batch)
        {
            int n = Math.Min(batch, todo.Count - i);
            Parallel.For(0, n, k => decoded[k] = TexturePixels.Of(todo[i + k]));
            for (int k = 0; k < n; k++)
            {
                using var pixels = decoded[k];
                var t = todo[i + k];
                Upload(t, pixels, atlas: (t.FilePath != null || t == Texture.White) && TextureAtlas.Takes(pixels.Width, pixels.Height));
                decoded[k] = null!;
            }
        }
        foreach (var t in textures) Uploaded(t);
        return todo.Count;
    }

    public void Dispose()
    {
        foreach (var placed in _uploaded.Values)
            if (!placed.OnAtlas) placed.Tex.Dispose();
        _uploaded.Clear();
        _files.Clear();
        _atlas.Dispose();
        _batch.Dispose();
    }
}
