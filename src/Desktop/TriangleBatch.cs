using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace PobbleRise.Desktop;

/// <summary>
/// Collects sprites, text glyphs and meshes as textured triangles and draws each run that shares its texture, blend,
/// sampler and clip with one call. Under a software rasteriser every draw call and shader switch costs tens of
/// microseconds, so sprites and meshes go through one effect and one vertex stream rather than SpriteBatch plus an
/// effect of their own. Sprite corners and texture coordinates are computed as SpriteBatch computes them, so what is
/// drawn does not change.
/// </summary>
internal sealed class TriangleBatch : IFontStashRenderer, IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState _noScissor = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[6 * 1024];
    private int _count;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private SamplerState _sampler = SamplerState.LinearClamp;
    private Rectangle _clip;
    // the state asked for next; a run ends when a triangle arrives under another
    private BlendState _nextBlend = BlendState.AlphaBlend;
    private SamplerState _nextSampler = SamplerState.LinearClamp;
    private Rectangle _nextClip;
    private Viewport _projected;
    private Rectangle _target;

    public TriangleBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>The blend, sampler and clip of what is added from now on (an empty clip: none).</summary>
    public void SetState(BlendState blend, SamplerState sampler, Rectangle clip)
    {
        _nextBlend = blend;
        _nextSampler = sampler;
        _nextClip = clip;
    }

    /// <summary>A sprite as SpriteBatch.Draw(texture, position, source, color, rotation, origin, scale, effects, 0) draws it.
    /// One that would change no pixel (wholly outside the target or the clip, or of a colour that is all zero under a
    /// blend that then adds nothing) is left out.</summary>
    public void Sprite(Texture2D texture, Vector2 position, Rectangle source, Color color, float rotation, Vector2 origin, Vector2 scale, SpriteEffects effects)
    {
        if (AddsNothing(color, _nextBlend)) return;
        origin *= scale;
        float w = source.Width * scale.X, h = source.Height * scale.Y;
        Vector2 a, b, c, d;
        if (rotation == 0f)
        {
            float x = position.X - origin.X, y = position.Y - origin.Y;
            a = new Vector2(x, y); b = new Vector2(x + w, y); c = new Vector2(x, y + h); d = new Vector2(x + w, y + h);
        }
        else
        {
            float x = position.X, y = position.Y, dx = -origin.X, dy = -origin.Y;
            float sin = (float)Math.Sin(rotation), cos = (float)Math.Cos(rotation);
            a = new Vector2(x + dx * cos - dy * sin, y + dx * sin + dy * cos);
            b = new Vector2(x + (dx + w) * cos - dy * sin, y + (dx + w) * sin + dy * cos);
            c = new Vector2(x + dx * cos - (dy + h) * sin, y + dx * sin + (dy + h) * cos);
            d = new Vector2(x + (dx + w) * cos - (dy + h) * sin, y + (dx + w) * sin + (dy + h) * cos);
        }
        if (Outside(_nextClip.IsEmpty ? _target : Rectangle.Intersect(_nextClip, _target), a, b, c, d)) return;
        float texelW = 1f / texture.Width, texelH = 1f / texture.Height;
        var tl = new Vector2(source.X * texelW, source.Y * texelH);
        var br = new Vector2((source.X + source.Width) * texelW, (source.Y + source.Height) * texelH);
        if ((effects & SpriteEffects.FlipVertically) != 0) (tl.Y, br.Y) = (br.Y, tl.Y);
        if ((effects & SpriteEffects.FlipHorizontally) != 0) (tl.X, br.X) = (br.X, tl.X);
        Quad(Reserve(texture, 6), a, b, c, d, color, tl, br);
    }

    /// <summary>Whether a quad lies wholly on the far side of an edge of the area: pixels are covered by their
    /// centres, so a quad that only touches an edge covers none beyond it.</summary>
    internal static bool Outside(Rectangle area, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), maxX = Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X));
        float minY = Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)), maxY = Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y));
        return maxX <= area.Left || minX >= area.Right || maxY <= area.Top || minY >= area.Bottom;
    }

    /// <summary>A premultiplied colour of all zeros adds nothing under alpha or additive blending (the target keeps
    /// its pixel exactly); an opaque blend still writes it.</summary>
    internal static bool AddsNothing(Color color, BlendState blend) => color.PackedValue == 0 && blend != BlendState.Opaque;

    /// <summary>Notes the area drawn to from now on, for leaving out sprites that fall wholly outside it. Sprites are
    /// placed in the viewport's pixels and clips in the target's, which agree while the viewport starts at the corner.</summary>
    public void Begin()
    {
        var vp = _device.Viewport;
        _target = vp.X == 0 && vp.Y == 0 ? new Rectangle(0, 0, vp.Width, vp.Height) : new Rectangle(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
    }

    /// <summary>Room for <paramref name="vertexCount"/> vertices (three a triangle) drawn with the texture.</summary>
    public Span<VertexPositionColorTexture> Triangles(Texture2D texture, int vertexCount) => Reserve(texture, vertexCount);

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) =>
        Sprite(texture, pos, src ?? new Rectangle(0, 0, texture.Width, texture.Height), color, rotation, Vector2.Zero, scale, SpriteEffects.None);

    // SpriteBatch's two triangles of a quad: top-left, top-right, bottom-left and top-right, bottom-right, bottom-left
    private static void Quad(Span<VertexPositionColorTexture> v, Vector2 tl, Vector2 tr, Vector2 bl, Vector2 br, Color color, Vector2 uvTl, Vector2 uvBr)
    {
        var a = new VertexPositionColorTexture(new Vector3(tl, 0), color, uvTl);
        var b = new VertexPositionColorTexture(new Vector3(tr, 0), color, new Vector2(uvBr.X, uvTl.Y));
        var c = new VertexPositionColorTexture(new Vector3(bl, 0), color, new Vector2(uvTl.X, uvBr.Y));
        var d = new VertexPositionColorTexture(new Vector3(br, 0), color, uvBr);
        v[0] = a; v[1] = b; v[2] = c;
        v[3] = b; v[4] = d; v[5] = c;
    }

    private Span<VertexPositionColorTexture> Reserve(Texture2D texture, int vertexCount)
    {
        if (_count > 0 && (texture != _texture || _nextBlend != _blend || _nextSampler != _sampler || _nextClip != _clip)) Flush();
        _texture = texture;
        _blend = _nextBlend;
        _sampler = _nextSampler;
        _clip = _nextClip;
        if (_count + vertexCount > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + vertexCount));
        var span = _vertices.AsSpan(_count, vertexCount);
        _count += vertexCount;
        return span;
    }

    /// <summary>Draws what was collected.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        var vp = _device.Viewport;
        if (vp.Width != _projected.Width || vp.Height != _projected.Height)
        {
            _effect.Projection = Matrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, 0, 1);
            _effect.View = Matrix.Identity;
            _effect.World = Matrix.Identity;
            _projected = vp;
        }
        _effect.Texture = _texture;
        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        if (_clip.IsEmpty) _device.RasterizerState = _noScissor;
        else
        {
            _device.RasterizerState = _scissor;
            _device.ScissorRectangle = _clip;
        }
        _effect.CurrentTechnique.Passes[0].Apply();
        _device.SamplerStates[0] = _sampler;
        _device.DrawUserPrimitives(PrimitiveType.TriangleList, _vertices, 0, _count / 3);
        _count = 0;
    }

    public void Dispose()
    {
        _effect.Dispose();
        _scissor.Dispose();
        _noScissor.Dispose();
    }
}
