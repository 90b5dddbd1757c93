namespace PobbleRise.Engine;

/// <summary>Sizes its own rectangle to its content's minimum or preferred size (from its text, image or layout group).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; SetLayoutDirty(); } }
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; SetLayoutDirty(); } }

    internal bool Fits(int axis) => (axis == 0 ? _horizontal : _vertical) != FitMode.Unconstrained;

    internal float TargetSize(RectTransform r, int axis)
    {
        var mode = axis == 0 ? _horizontal : _vertical;
        if (mode == FitMode.MinSize) return axis == 0 ? r.MinW : r.MinH;
        return axis == 0 ? r.PrefW : r.PrefH;
    }
}
