using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Text placed in the world; <see cref="LineHeight"/> is in world units, so it scales with the camera.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set; } = "";

    private OwnedStrings? _owned;

    /// <summary>
    /// Shows the characters (a countdown) without allocating once each length has been seen: they are written into
    /// a string this renderer owns, so <see cref="Text"/> read afterwards changes with the next call.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Text)) return;
        Text = (ThaiShaper.NeedsShaping(chars) ? null : (_owned ??= new OwnedStrings()).Write(chars)) ?? chars.ToString();
    }
    public float LineHeight { get; set; } = 0.5f;
    public bool Bold { get; set; }

    /// <summary>0 left, 0.5 centre, 1 right of the object's position.</summary>
    public float Alignment { get; set; } = 0.5f;

    public override Vector4 Bounds
    {
        get
        {
            var p = Transform.Position;
            float w = LineHeight * Math.Max(1, Text.Length);
            return new Vector4(p.X - w, p.Y - LineHeight * 4, p.X + w, p.Y + LineHeight * 4);
        }
    }

    internal override void Emit(DrawList list, Camera camera)
    {
        if (string.IsNullOrEmpty(Text) || Color.A == 0) return;
        var face = FontLibrary.Shared.Get(Bold);
        if (!face.HasFonts) return;
        float px = LineHeight * camera.PixelsPerWorldUnit * Transform.LossyScale.Y;
        if (px < 2) return;
        var size = face.Measure(Text, px);
        var p = Transform.Position;
        var at = camera.WorldToDrawPoint(new Vector2(p.X, p.Y));
        list.AddText(face, px, Text, new Vector2(at.X - size.X * Alignment, at.Y - size.Y / 2f), Color);
    }
}
