using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A sprite drawn in its rectangle: stretched (simple), nine-sliced by the sprite's border, or filled part-way
/// horizontally, vertically or radially. Without a sprite it is a plain rectangle of <see cref="Graphic.Color"/>.
/// Native size is the sprite's pixels scaled by the canvas's reference pixels per unit over the sprite's.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private FillOrigin _fillOrigin;
    private float _fillAmount = 1f;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _fillCenter = true;
    private float _ppuMultiplier = 1f;

    public Sprite? Sprite { get => _sprite; set { if (_sprite == value) return; _sprite = value; SetPreferredSizeDirty(); } }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed or disabled sprite).</summary>
    public Sprite? OverrideSprite { get => _overrideSprite; set { if (_overrideSprite == value) return; _overrideSprite = value; SetPreferredSizeDirty(); } }

    /// <summary>The sprite actually drawn.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    public ImageType Type { get => _type; set { if (_type == value) return; _type = value; SetLayoutDirty(); } }
    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod == value) return; _fillMethod = value; SetVerticesDirty(); } }
    public FillOrigin FillOrigin { get => _fillOrigin; set { if (_fillOrigin == value) return; _fillOrigin = value; SetVerticesDirty(); } }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_fillAmount == v) return;
            _fillAmount = v;
            if (_type == ImageType.Filled) SetVerticesDirty();
        }
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get => _fillClockwise; set { if (_fillClockwise == value) return; _fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Fit the sprite inside the rectangle keeping its aspect ratio (simple and filled images).</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect == value) return; _preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get => _fillCenter; set { if (_fillCenter == value) return; _fillCenter = value; SetVerticesDirty(); } }

    /// <summary>Scales the slice borders: 2 draws them half as wide.</summary>
    public float PixelsPerUnitMultiplier { get => _ppuMultiplier; set { _ppuMultiplier = value <= 0 ? 1f : value; SetLayoutDirty(); } }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = ActiveSprite;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 128f;
            return s == null ? 1f : s.PixelsPerUnit / reference;
        }
    }

    /// <summary>The sprite's size in canvas units (0 without a sprite).</summary>
    public Vector2 NativeSize
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return Vector2.Zero;
            float ppu = PixelsPerUnit;
            return new Vector2(s.Rect.Width / ppu, s.Rect.Height / ppu);
        }
    }

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var size = NativeSize;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    // Layout: an image prefers its native size (a sliced one, its borders only).
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return 0;
            if (_type == ImageType.Sliced && s.HasBorder) return (s.Border.X + s.Border.Z) / PixelsPerUnit / _ppuMultiplier;
            return NativeSize.X;
        }
    }
    public float PreferredHeight
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return 0;
            if (_type == ImageType.Sliced && s.HasBorder) return (s.Border.Y + s.Border.W) / PixelsPerUnit / _ppuMultiplier;
            return NativeSize.Y;
        }
    }
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    internal override void Populate(UIMeshBuilder b)
    {
        var rect = RectTransform.LocalRect;
        var sprite = ActiveSprite;
        var color = b.Color;
        if (sprite == null)
        {
            if (_type == ImageType.Filled) { Fill(b, rect, Texture.White, new Rectangle(0, 0, 1, 1), color); return; }
            b.Quad(rect, Texture.White, new Rectangle(0, 0, 1, 1), color);
            return;
        }
        switch (_type)
        {
            case ImageType.Sliced when sprite.HasBorder:
                Sliced(b, rect, sprite, color);
                break;
            case ImageType.Filled:
                Fill(b, Fit(rect, sprite), sprite.Texture, sprite.Rect, color);
                break;
            default:
                b.Quad(Fit(rect, sprite), sprite.Texture, sprite.Rect, color);
                break;
        }
    }

    private Rect Fit(Rect rect, Sprite s)
    {
        if (!_preserveAspect || s.Rect.Height == 0 || rect.Height <= 0) return rect;
        float spriteAspect = s.Rect.Width / (float)s.Rect.Height;
        float rectAspect = rect.Width / rect.Height;
        var c = rect.Center;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, c.Y - h / 2f, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(c.X - w / 2f, rect.Y, w, rect.Height);
    }

    private void Sliced(UIMeshBuilder b, Rect rect, Sprite s, Color color)
    {
        var src = s.Rect;
        // border in sprite pixels: left, bottom, right, top
        float bl = s.Border.X, bb = s.Border.Y, br = s.Border.Z, bt = s.Border.W;
        float k = 1f / (PixelsPerUnit * _ppuMultiplier);
        float l = bl * k, bo = bb * k, r = br * k, t = bt * k;
        // a rectangle smaller than its borders shrinks them in proportion
        if (l + r > rect.Width && l + r > 0) { float f = rect.Width / (l + r); l *= f; r *= f; }
        if (bo + t > rect.Height && bo + t > 0) { float f = rect.Height / (bo + t); bo *= f; t *= f; }
        Span<float> xs = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMax, rect.YMax - t, rect.YMin + bo, rect.YMin]; // top to bottom
        Span<int> sx = [src.X, src.X + (int)bl, src.Right - (int)br, src.Right];
        Span<int> sy = [src.Y, src.Y + (int)bt, src.Bottom - (int)bb, src.Bottom];
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !_fillCenter) continue;
            var local = Rect.MinMax(xs[col], ys[row + 1], xs[col + 1], ys[row]);
            var source = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
            b.Quad(local, s.Texture, source, color);
        }
    }

    private void Fill(UIMeshBuilder b, Rect rect, Texture tex, Rectangle src, Color color)
    {
        float amount = _fillAmount;
        if (amount <= 0f) return;
        var uv0 = new Vector2(src.X / (float)tex.Width, src.Y / (float)tex.Height);
        var uv1 = new Vector2(src.Right / (float)tex.Width, src.Bottom / (float)tex.Height);
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * amount;
                bool fromRight = _fillOrigin == FillOrigin.Right;
                var part = fromRight ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                float u0 = fromRight ? MathHelper.Lerp(uv0.X, uv1.X, 1f - amount) : uv0.X;
                float u1 = fromRight ? uv1.X : MathHelper.Lerp(uv0.X, uv1.X, amount);
                b.QuadUv(part, tex, new Vector2(u0, uv0.Y), new Vector2(u1, uv1.Y), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.Height * amount;
                bool fromTop = _fillOrigin == FillOrigin.Top;
                var part = fromTop ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                // v grows downwards: the bottom of the sprite is uv1.Y
                float v0 = fromTop ? uv0.Y : MathHelper.Lerp(uv0.Y, uv1.Y, 1f - amount);
                float v1 = fromTop ? MathHelper.Lerp(uv0.Y, uv1.Y, amount) : uv1.Y;
                b.QuadUv(part, tex, new Vector2(uv0.X, v0), new Vector2(uv1.X, v1), color);
                break;
            }
            default:
                Radial(b, rect, tex, uv0, uv1, color, amount);
                break;
        }
    }

    /// <summary>
    /// A pie of the rectangle: the sweep is measured in the rectangle's normalised square, so a quarter of the
    /// amount always reaches a corner-to-corner quarter whatever the aspect ratio.
    /// </summary>
    private void Radial(UIMeshBuilder b, Rect rect, Texture tex, Vector2 uv0, Vector2 uv1, Color color, float amount)
    {
        float start = _fillOrigin switch
        {
            FillOrigin.Bottom => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };
        float sign = _fillClockwise ? -1f : 1f;
        float sweep = 360f * amount;
        Span<Vector2> pts = stackalloc Vector2[7];
        int count = 0;
        pts[count++] = SquarePoint(start);
        // corners sit at 45° past each axis; the first one is always 45° into the sweep
        for (float rel = 45f; rel < sweep; rel += 90f) pts[count++] = SquarePoint(start + sign * rel);
        pts[count++] = SquarePoint(start + sign * sweep);
        var center = rect.Center;
        var v = b.Triangles(tex, (count - 1) * 3);
        var cv = Vertex(b, rect, center, new Vector2(0, 0), uv0, uv1, color);
        for (int i = 0; i < count - 1; i++)
        {
            v[i * 3] = cv;
            v[i * 3 + 1] = Vertex(b, rect, center, pts[i], uv0, uv1, color);
            v[i * 3 + 2] = Vertex(b, rect, center, pts[i + 1], uv0, uv1, color);
        }
    }

    private static Vector2 SquarePoint(float degrees)
    {
        float a = MathHelper.ToRadians(degrees);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(c / m, s / m);
    }

    private static DrawVertex Vertex(UIMeshBuilder b, Rect rect, Vector2 center, Vector2 n, Vector2 uv0, Vector2 uv1, Color color)
    {
        var local = new Vector2(center.X + n.X * rect.Width / 2f, center.Y + n.Y * rect.Height / 2f);
        var uv = new Vector2(MathHelper.Lerp(uv0.X, uv1.X, (n.X + 1f) / 2f), MathHelper.Lerp(uv1.Y, uv0.Y, (n.Y + 1f) / 2f));
        return new DrawVertex(b.ToDraw(local), uv, color);
    }
}
