using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// The rectangle of a UI object, placed in its parent's rectangle by anchors (normalised, bottom-left origin),
/// a pivot, an anchored position and a size delta, all in canvas units with y up. The canvas lays rectangles out
/// only when something changed and writes the result into the object's <see cref="Transform.LocalPosition"/>;
/// setting that position (or tweening it) moves the anchored position by the same amount. Rotation and scale
/// come from the <see cref="Transform"/>.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _anchoredPosition, _sizeDelta = new(100f);

    // Laid out by the canvas: the rectangle relative to the pivot and where the pivot sits in the parent.
    internal Rect LocalRect;
    internal Vector2 LayoutLocalPosition;
    internal Vector2 LastWrittenLocal;
    internal bool HasWritten;

    // The frame in draw pixels (origin top-left, y down): a local point p lands at Origin + AxisX * p.x + AxisY * p.y.
    internal Vector2 DrawOrigin, DrawAxisX = Vector2.UnitX, DrawAxisY = -Vector2.UnitY;
    internal Rectangle Clip;
    internal bool HasClip;
    internal float DrawAlpha = 1f;
    internal bool RaycastBlocked;
    internal Canvas? LaidOutBy;

    /// <summary>Where the canvas that lays this out keeps it in its flattened tree, and whether it is queued as moved.</summary>
    internal int NodeIndex = -1;
    internal bool MoveQueued;

    // Layout inputs gathered bottom-up.
    internal float MinW, PrefW, FlexW, MinH, PrefH, FlexH;

    // The UI components of this object, cached when the canvas flattens its tree.
    internal Graphic? Graphic;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? LayoutElement;
    internal CanvasGroup? CanvasGroup;
    internal RectMask2D? Mask;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; SetDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; SetDirty(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; SetDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; Moved(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; SetDirty(); } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The laid-out rectangle in local canvas units, relative to the pivot (y up).</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return LocalRect;
        }
    }

    /// <summary>The laid-out size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The parent's rectangle component, if it has one.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The root canvas this rectangle belongs to.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    /// <summary>Axis-aligned bounds in draw pixels (origin top-left, y down), after rotation and scale.</summary>
    public Rect PixelRect
    {
        get
        {
            EnsureLayout();
            return PixelBounds();
        }
    }

    /// <summary>The pivot's position in screen pixels (origin bottom-left, as <see cref="Input.PointerPosition"/>).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            EnsureLayout();
            return new Vector2(DrawOrigin.X, Screen.Height - DrawOrigin.Y);
        }
    }

    /// <summary>Moves the anchored position so the pivot lands on a screen point (pixels, origin bottom-left).</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        EnsureLayout();
        var parent = Parent;
        Vector2 local;
        if (parent != null)
        {
            if (!parent.DrawToLocal(new Vector2(screenPoint.X, Screen.Height - screenPoint.Y), out local)) return;
        }
        else return;
        AnchoredPosition = _anchoredPosition + (local - LayoutLocalPosition);
    }

    /// <summary>Four corners in screen pixels (origin bottom-left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("need room for four corners");
        EnsureLayout();
        var r = LocalRect;
        corners[0] = ToScreen(LocalToDraw(new Vector2(r.XMin, r.YMin)));
        corners[1] = ToScreen(LocalToDraw(new Vector2(r.XMin, r.YMax)));
        corners[2] = ToScreen(LocalToDraw(new Vector2(r.XMax, r.YMax)));
        corners[3] = ToScreen(LocalToDraw(new Vector2(r.XMax, r.YMin)));
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
        => ScreenPointToLocalPoint(screenPoint, out var local) && LocalRect.Contains(local);

    /// <summary>A screen point (pixels, origin bottom-left) in this rectangle's local units (relative to the pivot).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayout();
        return DrawToLocal(new Vector2(screenPoint.X, Screen.Height - screenPoint.Y), out local);
    }

    /// <summary>Sets the size along an axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int a = (int)axis;
        var parentSize = ParentSize();
        var sd = _sizeDelta;
        float span = a == 0 ? parentSize.X * (_anchorMax.X - _anchorMin.X) : parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        if (a == 0) sd.X = size - span; else sd.Y = size - span;
        SizeDelta = sd;
    }

    /// <summary>Pins the rectangle to one edge of its parent at an inset, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        InsetAndSize(edge, inset, size);
        SetDirty();
    }

    /// <summary>Anchors to the parent's corners with equal insets, so the rectangle stretches with it.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset, inset);
        OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>Sets both anchors to one point of the parent (normalised) and the pivot with them.</summary>
    public void SetAnchor(Vector2 anchorAndPivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchorAndPivot;
        AnchorMax = anchorAndPivot;
        Pivot = anchorAndPivot;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    internal void InsetAndSize(RectEdge edge, float inset, float size)
    {
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        if (axis == 0)
        {
            _anchorMin.X = anchor; _anchorMax.X = anchor;
            _sizeDelta.X = size;
            _anchoredPosition.X = end ? -inset - size * (1f - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            _anchorMin.Y = anchor; _anchorMax.Y = anchor;
            _sizeDelta.Y = size;
            _anchoredPosition.Y = end ? -inset - size * (1f - _pivot.Y) : inset + size * _pivot.Y;
        }
    }

    internal void SetDrivenSize(int axis, float size)
    {
        var parentSize = LaidOutParentSize();
        if (axis == 0) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    internal void AdoptLocalPosition(Vector2 local)
    {
        _anchoredPosition += local - LastWrittenLocal;
        LastWrittenLocal = local;
    }

    private Vector2 ParentSize()
    {
        EnsureLayout();
        return LaidOutParentSize();
    }

    private Vector2 LaidOutParentSize()
    {
        var p = Parent;
        if (p != null) return p.LocalRect.Size;
        return LaidOutBy?.Size ?? Vector2.Zero;
    }

    internal Vector2 LocalToDraw(Vector2 p) => DrawOrigin + DrawAxisX * p.X + DrawAxisY * p.Y;

    internal bool DrawToLocal(Vector2 d, out Vector2 local)
    {
        var v = d - DrawOrigin;
        float det = DrawAxisX.X * DrawAxisY.Y - DrawAxisX.Y * DrawAxisY.X;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        local = new Vector2((v.X * DrawAxisY.Y - v.Y * DrawAxisY.X) / det, (DrawAxisX.X * v.Y - DrawAxisX.Y * v.X) / det);
        return true;
    }

    internal Rect PixelBounds()
    {
        var r = LocalRect;
        var a = LocalToDraw(new Vector2(r.XMin, r.YMin));
        var b = LocalToDraw(new Vector2(r.XMax, r.YMin));
        var c = LocalToDraw(new Vector2(r.XMin, r.YMax));
        var d = LocalToDraw(new Vector2(r.XMax, r.YMax));
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMax(x0, y0, x1, y1);
    }

    private static Vector2 ToScreen(Vector2 draw) => new(draw.X, Screen.Height - draw.Y);

    private void EnsureLayout() => Canvas.RootOf(Transform)?.EnsureLayout();

    /// <summary>A new anchored position: the canvas places this again (and what hangs under it), not the whole tree.</summary>
    private void Moved()
    {
        // one that does not show is placed by the whole layout that brings it in
        if (!IsAttached || !GameObject.ActiveInHierarchy) return;
        if (Canvas.RootOf(Transform) is not { } canvas) return;
        if (LaidOutBy != canvas || NodeIndex < 0) canvas.MarkDirty();
        else canvas.QueueMoved(this);
    }

    /// <summary>Asks the canvas to lay out again before it next draws.</summary>
    public void SetDirty()
    {
        if (!IsAttached) return;
        Canvas.MarkLayoutDirty(Transform);
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}
