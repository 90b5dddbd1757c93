namespace PobbleRise.Engine;

/// <summary>Base of the UI components: turning one on or off makes its canvas lay out again.</summary>
public abstract class UIBehaviour : Component
{
    private RectTransform? _rect;

    /// <summary>The object's rectangle (added if the object has none yet).</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>The root canvas above this object, if any.</summary>
    public Canvas? Canvas => Canvas.RootOf(Transform);

    protected override void Awake() => _ = RectTransform;
    protected override void OnEnable() => SetLayoutDirty();
    protected override void OnDisable() => SetLayoutDirty();

    /// <summary>Sizes or positions may have changed: lay out and redraw before the next frame is drawn.</summary>
    public void SetLayoutDirty()
    {
        if (IsAttached) Canvas.MarkLayoutDirty(Transform);
    }

    /// <summary>
    /// The preferred size may have changed (a new text or sprite). Only a size fitter on this object or a layout
    /// group on its parent reads it, so without either the canvas just redraws: the rectangles stay as they are.
    /// </summary>
    protected void SetPreferredSizeDirty()
    {
        if (!IsAttached) return;
        if (Canvas.RootOf(Transform) is not { } canvas) return;
        if (canvas.LayoutDirty || canvas.Layout.SizeFeedsLayout(RectTransform)) canvas.MarkDirty();
        else canvas.GeometryDirty = true;
    }

    /// <summary>Only the look changed: redraw without laying out.</summary>
    public void SetVerticesDirty()
    {
        if (IsAttached) Canvas.MarkGeometryDirty(Transform);
    }
}
