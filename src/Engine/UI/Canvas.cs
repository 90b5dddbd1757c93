using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// The root of a UI tree drawn over the world. Canvas units become screen pixels by a scale computed from the
/// reference resolution (1280×720, the game's design size) and the window; canvases draw in increasing
/// <see cref="SortingOrder"/>, so an overlay canvas simply has a higher order. A canvas lays out and rebuilds its
/// draw commands only when something in it changed; otherwise it replays the commands it kept.
/// <para>Canvas space: origin at the window's centre, y up, in canvas units.</para>
/// </summary>
public sealed class Canvas : Component
{
    private CanvasScaleMode _scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 _referenceResolution = new(Screen.DesignWidth, Screen.DesignHeight);
    private ScreenMatchMode _matchMode = ScreenMatchMode.Expand;
    private float _match = 0.5f;
    private float _constantScale = 1f;
    private float _referencePpu = 128f;
    private int _sortingOrder;
    private RectTransform? _rect;

    internal readonly CanvasLayout Layout;
    internal bool LayoutDirty = true;
    internal bool GeometryDirty = true;
    internal int RegistrationIndex;

    public Canvas() => Layout = new CanvasLayout(this);

    public CanvasScaleMode ScaleMode { get => _scaleMode; set { _scaleMode = value; MarkDirty(); } }

    /// <summary>The size the layout is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get => _referenceResolution; set { _referenceResolution = value; MarkDirty(); } }

    public ScreenMatchMode ScreenMatchMode { get => _matchMode; set { _matchMode = value; MarkDirty(); } }

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); MarkDirty(); } }

    /// <summary>Screen pixels per canvas unit. Settable only in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => ComputeScale(Screen.Width, Screen.Height);
        set { _constantScale = value <= 0 ? 1f : value; MarkDirty(); }
    }

    /// <summary>Sprite pixels per canvas unit at native size: a sprite of this many pixels per unit shows one canvas unit per pixel.</summary>
    public float ReferencePixelsPerUnit { get => _referencePpu; set { _referencePpu = value <= 0 ? 128f : value; MarkDirty(); } }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            UISystem.Shared.SortDirty = true;
        }
    }

    /// <summary>The camera followers and screen-to-world helpers use for world positions (the main camera when unset).</summary>
    public Camera? WorldCamera { get; set; }

    public Camera? EffectiveWorldCamera => WorldCamera is { IsAlive: true } c ? c : Camera.Main;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>Size of the canvas in canvas units for the current window.</summary>
    public Vector2 Size
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Screen.Width / s, Screen.Height / s);
        }
    }

    /// <summary>How many times this canvas has laid itself out (for tests and benchmarks).</summary>
    public int LayoutCount { get; internal set; }

    /// <summary>How many times this canvas has rebuilt its draw commands.</summary>
    public int RebuildCount { get; internal set; }

    /// <summary>How many times this canvas has walked its tree to look for changes.</summary>
    public int CompareCount { get; internal set; }

    /// <summary>Whether no canvas sits above this one.</summary>
    public bool IsRootCanvas => RootOf(Transform) == this;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (_scaleMode == CanvasScaleMode.ConstantPixelSize) return _constantScale;
        float rw = Math.Max(1f, _referenceResolution.X), rh = Math.Max(1f, _referenceResolution.Y);
        float sw = Math.Max(1, screenWidth) / rw, sh = Math.Max(1, screenHeight) / rh;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sw, sh),
            ScreenMatchMode.Shrink => MathF.Max(sw, sh),
            _ => MathF.Pow(2f, MathHelper.Lerp(MathF.Log2(sw), MathF.Log2(sh), _match)),
        };
    }

    /// <summary>A screen point (pixels, origin bottom-left) in canvas space (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2((screen.X - Screen.Width / 2f) / s, (screen.Y - Screen.Height / 2f) / s);
    }

    /// <summary>A canvas-space point in screen pixels (origin bottom-left).</summary>
    public Vector2 CanvasToScreenPoint(Vector2 canvas)
    {
        float s = ScaleFactor;
        return new Vector2(Screen.Width / 2f + canvas.X * s, Screen.Height / 2f + canvas.Y * s);
    }

    /// <summary>Lays out every canvas that changed, now (normally done just before drawing).</summary>
    public static void ForceUpdateCanvases() => UISystem.Shared.UpdateCanvases();

    /// <summary>Marks the whole canvas for layout.</summary>
    public void MarkDirty()
    {
        LayoutDirty = true;
        GeometryDirty = true;
    }

    /// <summary>Brings positions and sizes up to date for a read; drawing commands wait for the frame's draw.</summary>
    internal void EnsureLayout()
    {
        if (!IsAttached || Layout.InLayout) return;
        Layout.UpdateIfNeeded(forDrawing: false);
    }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        MarkDirty();
        UISystem.Shared.Add(this);
    }

    protected override void OnDisable() => UISystem.Shared.Remove(this);

    /// <summary>The outermost canvas above (or on) a transform.</summary>
    public static Canvas? RootOf(Transform? t)
    {
        Canvas? found = null;
        for (; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Canvas c && !c.IsDestroyed) { found = c; break; }
        }
        return found;
    }

    /// <summary>Rectangles of this canvas given a new anchored position since the last layout.</summary>
    internal readonly List<RectTransform> MovedRects = new();

    internal void QueueMoved(RectTransform r)
    {
        if (r.MoveQueued) return;
        r.MoveQueued = true;
        MovedRects.Add(r);
    }

    internal void ClearMoved()
    {
        foreach (var r in MovedRects) r.MoveQueued = false;
        MovedRects.Clear();
    }

    internal static void MarkLayoutDirty(Transform t)
    {
        var c = RootOf(t);
        if (c == null) return;
        c.LayoutDirty = true;
        c.GeometryDirty = true;
    }

    internal static void MarkGeometryDirty(Transform t)
    {
        var c = RootOf(t);
        if (c != null) c.GeometryDirty = true;
    }
}
