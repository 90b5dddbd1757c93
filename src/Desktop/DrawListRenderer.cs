using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PobbleRise.Engine;
using Texture = PobbleRise.Engine.Texture;

namespace PobbleRise.Desktop;

/// <summary>Draws the engine's <see cref="DrawList"/> with SpriteBatch, batching until the blend, clip or sampler changes.</summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState _noScissor = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private VertexPositionColorTexture[] _tri = new VertexPositionColorTexture[1024];
    private readonly Dictionary<Texture, (Texture2D tex, int version)> _uploaded = new();
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly byte[] _staging = new byte[TexturePixels.StagingBytes];
    private bool _open;
    private BlendState? _blend;
    private SamplerState? _sampler;
    private Rectangle _clip;

    public DrawListRenderer(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public void Draw(DrawList list)
    {
        var cmds = list.Commands;
        _open = false;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawKind.Clear:
                    Flush();
                    if (c.Clip.IsEmpty) _device.Clear(c.Color);
                    else
                    {
                        Begin(BlendState.Opaque, SamplerState.PointClamp, Rectangle.Empty);
                        _batch.Draw(Native(Texture.White), c.Clip, Color.FromNonPremultiplied(c.Color.ToVector4()));
                        Flush();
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
        Flush();
    }

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Texture == null) return;
        var tex = Native(c.Texture);
        Begin(c.Additive ? BlendState.Additive : BlendState.AlphaBlend, c.Texture.PointFilter ? SamplerState.PointClamp : SamplerState.LinearClamp, c.Clip);
        var scale = c.Scale;
        var origin = c.Origin;
        var fx = SpriteEffects.None;
        if (scale.X < 0) { fx |= SpriteEffects.FlipHorizontally; scale.X = -scale.X; origin.X = c.Source.Width - origin.X; }
        if (scale.Y < 0) { fx |= SpriteEffects.FlipVertically; scale.Y = -scale.Y; origin.Y = c.Source.Height - origin.Y; }
        _batch.Draw(tex, c.Position, c.Source, Premultiply(c.Color), c.Rotation, origin, scale, fx, 0f);
    }

    private void DrawText(in DrawCommand c)
    {
        var font = c.Font?.At(c.FontSize);
        if (font == null || c.Text == null) return;
        Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, c.Clip);
        font.DrawText(_batch, c.Text, c.Position, Premultiply(c.Color), 0f, Vector2.Zero, c.Scale);
    }

    private void DrawTriangles(in DrawCommand c, DrawVertex[] vertices)
    {
        if (c.Texture == null || c.VertexCount < 3) return;
        Flush();
        if (_tri.Length < c.VertexCount) _tri = new VertexPositionColorTexture[c.VertexCount * 2];
        for (int i = 0; i < c.VertexCount; i++)
        {
            var v = vertices[c.VertexStart + i];
            _tri[i] = new VertexPositionColorTexture(new Vector3(v.Position, 0), Premultiply(v.Color), v.Uv);
        }
        var vp = _device.Viewport;
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
        _effect.View = Matrix.Identity;
        _effect.World = Matrix.Identity;
        _effect.Texture = Native(c.Texture);
        _device.BlendState = c.Additive ? BlendState.Additive : BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        if (c.Clip.IsEmpty) _device.RasterizerState = _noScissor;
        else
        {
            _device.RasterizerState = _scissor;
            _device.ScissorRectangle = c.Clip;
        }
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _tri, 0, c.VertexCount / 3);
        }
    }

    private static Color Premultiply(Color c) => Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    private void Begin(BlendState blend, SamplerState sampler, Rectangle clip)
    {
        if (_open && blend == _blend && sampler == _sampler && clip == _clip) return;
        Flush();
        _blend = blend;
        _sampler = sampler;
        _clip = clip;
        if (!clip.IsEmpty) _device.ScissorRectangle = clip;
        _batch.Begin(SpriteSortMode.Deferred, blend, sampler, DepthStencilState.None, clip.IsEmpty ? _noScissor : _scissor);
        _open = true;
    }

    private void Flush()
    {
        if (!_open) return;
        _batch.End();
        _open = false;
    }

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
        _effect.Dispose();
        _scissor.Dispose();
        _noScissor.Dispose();
    }
}
