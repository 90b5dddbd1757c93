using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Measures and emits one line of text, shaping it first when its script needs that (Thai).</summary>
internal static class TextShaper
{
    /// <summary>Width of a line at a size, in the size's units.</summary>
    public static float Measure(FontFace face, string line, float size)
    {
        if (face.Thai != null && ThaiShaper.NeedsShaping(line))
        {
            int px = Math.Clamp((int)MathF.Round(size), 4, 400);
            return face.Thai.Shape(line, px, face).Width * (size / px);
        }
        return face.Measure(line, size).X;
    }

    public static float Measure(FontFace face, ReadOnlySpan<char> line, float size)
    {
        if (face.Thai != null && ThaiShaper.NeedsShaping(line))
        {
            int px = Math.Clamp((int)MathF.Round(size), 4, 400);
            return face.Thai.Shape(line.ToString(), px, face).Width * (size / px);
        }
        return face.Measure(line.ToString(), size).X;
    }

    /// <summary>Adds the draw commands of one line whose top-left corner is at a local point.</summary>
    public static void Emit(UIMeshBuilder b, FontFace face, float size, string line, Vector2 localTopLeft, Color color)
    {
        if (face.Thai == null || !ThaiShaper.NeedsShaping(line))
        {
            b.Text(face, size, line, localTopLeft, color);
            return;
        }
        float px = size * b.UnitY;
        if (px < 1f) return;
        int whole = Math.Clamp((int)MathF.Round(px), 4, 400);
        var shaped = face.Thai.Shape(line, whole, face);
        // pixel offsets back into local units (the shaping size is the drawn size)
        float unit = b.UnitY <= 0 ? 1f : 1f / b.UnitY;
        foreach (var g in shaped.Glyphs)
        {
            if (g.Text.Length == 0) continue;
            var at = localTopLeft + new Vector2(g.X * unit, -g.Y * unit);
            b.Text(g.IsGlyph ? face.Thai.GlyphFace : face, size, g.Text, at, color);
        }
    }
}
