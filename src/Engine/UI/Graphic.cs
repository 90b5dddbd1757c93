using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Something a canvas draws in its rectangle: an image or a text. Drawn in sibling order, tinted by <see cref="Color"/>.</summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;
    private Color _tint = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The alpha of <see cref="Color"/>, 0..1.</summary>
    public float Alpha
    {
        get => _color.A / 255f;
        set
        {
            var c = _color;
            c.A = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
            Color = c;
        }
    }

    /// <summary>Whether pointer events can hit this graphic. A fully transparent graphic still catches them.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a selectable applies for its pressed, highlighted and disabled looks.</summary>
    public Color Tint
    {
        get => _tint;
        internal set
        {
            if (_tint == value) return;
            _tint = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether this graphic redraws every frame (particles) rather than only when it changes.</summary>
    internal virtual bool IsDynamic => false;

    /// <summary>Adds this graphic's draw commands for its laid-out rectangle.</summary>
    internal abstract void Populate(UIMeshBuilder b);

    /// <summary>Called each frame for dynamic graphics, at their place in the draw order.</summary>
    internal virtual void PopulateDynamic(UIMeshBuilder b) { }

    /// <summary>Whether a local point (relative to the pivot) counts as a hit; the whole rectangle by default.</summary>
    internal virtual bool HitTest(Vector2 local) => RectTransform.LocalRect.Contains(local);

    internal static Color Multiply(Color a, Color b)
        => new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
