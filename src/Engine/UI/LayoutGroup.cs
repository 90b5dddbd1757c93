using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Base of the layout groups: places its active children (those without <see cref="LayoutElement.IgnoreLayout"/>)
/// inside its rectangle less <see cref="Padding"/>, and reports the size it needs to its own parent and fitter.
/// Children it places have their anchors, anchored position and size driven by it.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly float[] _totalMin = new float[2], _totalPref = new float[2], _totalFlex = new float[2];
    internal readonly List<RectTransform> Children = new();

    public RectOffset Padding { get => _padding; set { _padding = value; SetLayoutDirty(); } }
    public TextAnchor ChildAlignment { get => _childAlignment; set { _childAlignment = value; SetLayoutDirty(); } }

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPref[0];
    public float FlexibleWidth => _totalFlex[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPref[1];
    public float FlexibleHeight => _totalFlex[1];
    public int LayoutPriority => 0;

    internal abstract void CalculateLayoutInput(RectTransform self, int axis);
    internal abstract void SetChildren(RectTransform self, int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        _totalMin[axis] = min;
        _totalPref[axis] = preferred;
        _totalFlex[axis] = flexible;
    }

    protected float TotalMin(int axis) => _totalMin[axis];
    protected float TotalPreferred(int axis) => _totalPref[axis];
    protected float TotalFlexible(int axis) => _totalFlex[axis];

    /// <summary>Refills <see cref="Children"/> with the children this group lays out, in sibling order.</summary>
    protected void GatherChildren(RectTransform self)
    {
        Children.Clear();
        var t = self.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var go = c.GameObject;
            if (!go.ActiveSelf || go.IsDestroying) continue;
            var r = go.GetComponent<RectTransform>();
            if (r == null || r.LayoutElement is { IgnoreLayout: true }) continue;
            Children.Add(r);
        }
    }

    protected float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>0, 0.5 or 1: where the packed children sit along an axis (0 is left or top).</summary>
    protected float AlignmentOnAxis(int axis)
    {
        int a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    protected float StartOffset(RectTransform self, int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + PaddingAlong(axis);
        float available = axis == 0 ? self.LocalRect.Width : self.LocalRect.Height;
        float surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOnAxis(axis);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
        => child.InsetAndSize(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);

    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
        => child.InsetAndSize(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y);

    protected static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
