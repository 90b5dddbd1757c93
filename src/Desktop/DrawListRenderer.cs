using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PobbleRise.Engine;
using StbImageSharp;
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

    /// <summary>The GPU copy of a texture, uploaded premultiplied on first use (and again when code changes its pixels).</summary>
    private Texture2D Native(Texture t)
    {
        if (_uploaded.TryGetValue(t, out var u) && u.version == t.Version) return u.tex;
        u.tex?.Dispose();
        byte[] rgba;
        int w = t.Width, h = t.Height;
        if (t.Pixels != null) rgba = (byte[])t.Pixels.Clone();
        else
        {
            try
            {
                var img = ImageResult.FromMemory(File.ReadAllBytes(t.FilePath!), ColorComponents.RedGreenBlueAlpha);
                rgba = img.Data;
                w = img.Width;
                h = img.Height;
            }
            catch (Exception e)
            {
                Log.Error($"texture \"{t.FilePath}\" could not be decoded: {e.Message}");
                rgba = [255, 0, 255, 255];
                w = h = 1;
            }
        }
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)(rgba[i] * a / 255);
            rgba[i + 1] = (byte)(rgba[i + 1] * a / 255);
            rgba[i + 2] = (byte)(rgba[i + 2] * a / 255);
        }
        var tex = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
        tex.SetData(rgba);
        _uploaded[t] = (tex, t.Version);
        t.Native = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _uploaded.Values) tex.Dispose();
        _uploaded.Clear();
        _batch.Dispose();
        _effect.Dispose();
        _scissor.Dispose();
        _noScissor.Dispose();
    }
}
