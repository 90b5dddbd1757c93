using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keeps a top-anchored piece just under a one-column button grid sharing its anchor (the lobby's ability chips
/// under the options and cloud buttons), following the buttons shown: the cloud button comes and goes.
/// </summary>
public sealed class StackUnderColumn : Component
{
    public GridLayoutGroup? column;
    public float gap = 16f;
    private int _forShown = -1;

    protected override void LateUpdate()
    {
        if (column == null || GetComponent<RectTransform>() is not { } rect || column.GetComponent<RectTransform>() is not { } top) return;
        int shown = 0;
        for (int i = 0; i < top.Transform.ChildCount; i++) if (top.Transform.GetChild(i).GameObject.ActiveSelf) shown++;
        if (shown == _forShown) return;
        _forShown = shown;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, top.AnchoredPosition.Y - UsedHeight(column, shown) - gap);
    }

    /// <summary>Height the grid's shown buttons take from its top.</summary>
    public static float UsedHeight(GridLayoutGroup grid, int shown) => shown <= 0 ? 0f : shown * grid.CellSize.Y + (shown - 1) * grid.Spacing.Y;
}
