using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Immediate-mode drawing for the overlay pass (debug windows, tool panels): call these only from an
/// <see cref="FramePhase.Overlay"/> system. Rectangles are screen pixels, origin top-left.
/// </summary>
public static class Gui
{
    private static GuiState S => EngineRuntime.Current.GetOrCreateService(() => new GuiState());

    public static Color BoxColor { get; set; } = new(20, 30, 50, 210);
    public static Color TextColor { get; set; } = Color.White;
    public static float FontSize { get; set; } = 18f;

    private static DrawList List => RenderSystem.Shared.DrawList;

    public static void Box(RectangleF r, Color? color = null) => List.AddRect(r.ToRectangle(), color ?? BoxColor);

    public static void Label(RectangleF r, string text, Color? color = null)
    {
        var face = FontLibrary.Shared.Regular;
        if (!face.HasFonts) return;
        List.AddText(face, FontSize, text, new Vector2(r.X + 4, r.Y + 2), color ?? TextColor);
    }

    /// <summary>A button; answers true on the frame it is clicked.</summary>
    public static bool Button(RectangleF r, string text)
    {
        var p = PointerDrawPosition();
        bool over = r.Contains(p);
        Box(r, over ? new Color(60, 90, 140, 230) : new Color(40, 60, 100, 230));
        Label(r, text);
        return over && Input.GetMouseButtonUp(0);
    }

    /// <summary>A window with a title bar that can be dragged; answers its (possibly moved) rectangle.</summary>
    public static RectangleF Window(int id, RectangleF r, Action<int> content, string title)
    {
        var s = S;
        var p = PointerDrawPosition();
        var bar = new RectangleF(r.X, r.Y, r.Width, 24);
        if (Input.GetMouseButtonDown(0) && bar.Contains(p)) { s.DragId = id; s.DragOffset = p - new Vector2(r.X, r.Y); }
        if (s.DragId == id)
        {
            if (Input.GetMouseButton(0)) { r.X = p.X - s.DragOffset.X; r.Y = p.Y - s.DragOffset.Y; }
            else s.DragId = -1;
        }
        Box(r);
        Box(new RectangleF(r.X, r.Y, r.Width, 24), new Color(50, 80, 130, 240));
        Label(new RectangleF(r.X, r.Y, r.Width, 24), title);
        content(id);
        return r;
    }

    private static Vector2 PointerDrawPosition()
    {
        var m = Input.PointerPosition;
        return new Vector2(m.X, Screen.Height - m.Y);
    }

    private sealed class GuiState
    {
        public int DragId = -1;
        public Vector2 DragOffset;
    }
}
