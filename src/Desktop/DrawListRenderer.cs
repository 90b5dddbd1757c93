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
    private readonly Dictionary<Texture, (Texture2D tex, int version)> _uploaded = new();
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly byte[] _staging = new byte[TexturePixels.StagingBytes];

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new TriangleBatch(device);
    }

    public void Draw(DrawList list)
    {
        var cmds = list.Commands;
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
                        _batch.SetState(BlendState.Opaque, SamplerState.PointClamp, Rectangle.Empty);
                        _batch.Rect(Native(Texture.White), c.Clip, Color.FromNonPremultiplied(c.Color.ToVector4()));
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
        var tex = Native(c.Texture);
        _batch.SetState(c.Additive ? BlendState.Additive : BlendState.AlphaBlend, c.Texture.PointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp, c.Clip);
        var scale = c.Scale;
        var origin = c.Origin;
        var fx = SpriteEffects.None;
        if (scale.X < 0) { fx |= SpriteEffects.FlipHorizontally; scale.X = -scale.X; origin.X = c.Source.Width - origin.X; }
        if (scale.Y < 0) { fx |= SpriteEffects.FlipVertically; scale.Y = -scale.Y; origin.Y = c.Source.Height - origin.Y; }
        _batch.Sprite(tex, c.Position, c.Source, Premultiply(c.Color), c.Rotation, origin, scale, fx);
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
        var tex = Native(c.Texture);
        _batch.SetState(c.Additive ? BlendState.Additive : BlendState.AlphaBlend, SamplerState.LinearClamp, c.Clip);
        var tri = _batch.Triangles(tex, c.VertexCount);
        for (int i = 0; i < tri.Length; i++)
        {
            var v = vertices[c.VertexStart + i];
            tri[i] = new VertexPositionColorTexture(new Vector3(v.Position, 0), Premultiply(v.Color), v.Uv);
        }
    }

    private static Color Premultiply(Color c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    /// <summary>The GPU copy of a texture. Scenes upload theirs while they are built (<see cref="Preload"/>); one
    /// met later is uploaded on first use, and again when code changes its pixels. Files are uploaded once
    /// whichever texture object names them.</summary>
    private Texture2D Native(Texture t)
    {
        if (Uploaded(t) is { } done) return done;
        using var pixels = TexturePixels.Of(t);
        return Upload(t, pixels);
    }

    private Texture2D? Uploaded(Texture t)
    {
        if (_uploaded.TryGetValue(t, out var u) && u.version == t.Version) return u.tex;
        if (t.FilePath != null && _files.TryGetValue(t.FilePath, out var shared))
        {
            _uploaded[t] = (shared, t.Version);
            t.Native = shared;
            return shared;
        }
        return null;
    }

    private Texture2D Upload(Texture t, TexturePixels pixels)
    {
        if (_uploaded.TryGetValue(t, out var old) && t.FilePath == null) old.tex.Dispose();
        var tex = new Texture2D(_device, pixels.Width, pixels.Height, false, SurfaceFormat.Color);
        pixels.UploadTo(tex, _staging);
        _uploaded[t] = (tex, t.Version);
        if (t.FilePath != null) _files[t.FilePath] = tex;
        t.Native = tex;
        return tex;
    }

    /// <summary>Uploads every texture of the list not yet on the GPU: decoded a few at a time on worker threads,
    /// uploaded here (the GL context belongs to this thread). Answers how many were uploaded.</summary>
    public int Preload(IReadOnlyList<Texture> textures)
    {
        var todo = new List<Texture>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in textures)
        {
            if (Uploaded(t) != null) continue;
            if (t.FilePath != null && !seen.Add(t.FilePath)) continue;
            todo.Add(t);
        }
        int batch = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var decoded = new TexturePixels[batch];
        for (int i = 0; i < todo.Count; i += batch)
        {
            int n = Math.Min(batch, todo.Count - i);
            Parallel.For(0, n, k => decoded[k] = TexturePixels.Of(todo[i + k]));
            for (int k = 0; k < n; k++)
            {
                using var pixels = decoded[k];
                Upload(todo[i + k], pixels);
                decoded[k] = null!;
            }
        }
        foreach (var t in textures) Uploaded(t);
        return todo.Count;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _uploaded.Values) tex.Dispose();
        _uploaded.Clear();
        _files.Clear();
        _batch.Dispose();
    }
}
