namespace PobbleRise.Engine;

/// <summary>Packs children in a row or a column with spacing; can size them (control) and share spare room (force expand).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _forceExpandWidth = true, _forceExpandHeight = true;
    private bool _controlWidth, _controlHeight;

    public float Spacing { get => _spacing; set { _spacing = value; SetLayoutDirty(); } }
    public bool ChildForceExpandWidth { get => _forceExpandWidth; set { _forceExpandWidth = value; SetLayoutDirty(); } }
    public bool ChildForceExpandHeight { get => _forceExpandHeight; set { _forceExpandHeight = value; SetLayoutDirty(); } }

    /// <summary>Whether the group sets its children's widths from their layout sizes (otherwise it only positions them).</summary>
    public bool ChildControlWidth { get => _controlWidth; set { _controlWidth = value; SetLayoutDirty(); } }
    public bool ChildControlHeight { get => _controlHeight; set { _controlHeight = value; SetLayoutDirty(); } }

    protected abstract bool IsVertical { get; }

    internal override void CalculateLayoutInput(RectTransform self, int axis)
    {
        if (axis == 0) GatherChildren(self);
        float padding = PaddingAlong(axis);
        float totalMin = padding, totalPref = padding, totalFlex = 0;
        bool alongOther = IsVertical ^ (axis == 1);
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        foreach (var child in Children)
        {
            ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPref = MathF.Max(pref + padding, totalPref);
                totalFlex = MathF.Max(flex, totalFlex);
            }
            else
            {
                totalMin += min + _spacing;
                totalPref += pref + _spacing;
                totalFlex += flex;
            }
        }
        if (!alongOther && Children.Count > 0)
        {
            totalMin -= _spacing;
            totalPref -= _spacing;
        }
        SetTotals(axis, totalMin, MathF.Max(totalMin, totalPref), totalFlex);
    }

    internal override void SetChildren(RectTransform self, int axis)
    {
        float size = axis == 0 ? self.LocalRect.Width : self.LocalRect.Height;
        bool control = axis == 0 ? _controlWidth : _controlHeight;
        bool expand = axis == 0 ? _forceExpandWidth : _forceExpandHeight;
        float alignment = AlignmentOnAxis(axis);
        bool alongOther = IsVertical ^ (axis == 1);
        if (alongOther)
        {
            float inner = size - PaddingAlong(axis);
            foreach (var child in Children)
            {
                ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
                float required = Math.Clamp(inner, min, flex > 0 ? size : pref);
                float start = StartOffset(self, axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else
                {
                    float offset = (required - Along(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }
            return;
        }
        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexMultiplier = 0;
        float surplus = size - TotalPreferred(axis);
        if (surplus > 0)
        {
            if (TotalFlexible(axis) == 0) pos = StartOffset(self, axis, TotalPreferred(axis) - PaddingAlong(axis));
            else flexMultiplier = surplus / TotalFlexible(axis);
        }
        float lerp = 0;
        if (TotalMin(axis) != TotalPreferred(axis))
            lerp = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        foreach (var child in Children)
        {
            ChildSizes(child, axis, control, expand, out float min, out float pref, out float flex);
            float childSize = min + (pref - min) * lerp + flex * flexMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else
            {
                float offset = (childSize - Along(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offset);
            }
            pos += childSize + _spacing;
        }
    }

    private static void ChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float pref, out float flex)
    {
        if (control)
        {
            min = axis == 0 ? child.MinW : child.MinH;
            pref = axis == 0 ? child.PrefW : child.PrefH;
            flex = axis == 0 ? child.FlexW : child.FlexH;
        }
        else
        {
            min = Along(child.SizeDelta, axis);
            pref = min;
            flex = 0;
        }
        if (expand) flex = MathF.Max(flex, 1);
    }
}
