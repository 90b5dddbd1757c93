using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PobbleRise.Engine;

namespace PobbleRise.Desktop;

/// <summary>
/// Puts a frame's new glyphs on the font atlas before the frame's first draw call. The font library rasterises a
/// glyph the first time it draws it, and MonoGame's texture upload then waits for the GL to finish everything
/// queued so far: in the middle of a frame, under a software rasteriser, that is the whole scene drawn up to there,
/// again for each new glyph (a dialog's text at each size of its pop-in cost 9–17 ms a frame). Done first, each
/// upload waits only for the clear. The texts are laid out in the same order as the draw lays them out, so the
/// atlas fills exactly as before; a text seen lately (<see cref="RecentTexts"/>) is skipped, and one forgotten is
/// laid out again, which costs a little time and changes nothing.
/// </summary>
internal sealed class GlyphPrepass : IFontStashRenderer
{
    private readonly GraphicsDevice _device;
    private readonly RecentTexts _seen = new();

    public GlyphPrepass(GraphicsDevice device) => _device = device;

    public GraphicsDevice GraphicsDevice => _device;

    /// <summary>Lays out, without drawing, every text of the list not seen lately.</summary>
    public void Run(DrawList list)
    {
        var cmds = list.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind != DrawKind.Text || c.Text == null || c.Font?.At(c.FontSize) is not { } font) continue;
            if (_seen.CheckAndAdd(font, c.Text)) continue;
            font.DrawText(this, c.Text, c.Position, Color.White, 0f, Vector2.Zero, c.Scale);
        }
    }

    void IFontStashRenderer.Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth) { }
}
