using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A list panel: cells made from a template under its "Content", one per element, in list order.</summary>
public sealed class Panel : Component
{
    public RectTransform? content;
    public readonly List<Cell_Base> cells = new();

    /// <summary>A panel filling a root position, with its "Content" child laid out as a grid.</summary>
    public static Panel Create(RectTransform root, Vector2? cellSize = null, float spacing = 12f)
    {
        var panel = root.GameObject.GetOrAddComponent<Panel>();
        if (panel.content == null)
        {
            var c = new GameObject("Content", root.Transform).AddComponent<RectTransform>();
            c.Stretch();
            var grid = c.GameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = cellSize ?? new Vector2(200f, 64f);
            grid.Spacing = new Vector2(spacing, spacing);
            grid.ChildAlignment = TextAnchor.UpperCenter;
            panel.content = c;
        }
        return panel;
    }

    public void Init<T>(Prefab cellTemplate, IEnumerable<T> list)
    {
        var parent = content ?? GetComponent<RectTransform>()!;
        foreach (var element in list)
        {
            var go = cellTemplate.Instantiate(parent.Transform);
            var cell = go.GetComponent<Cell_Base>();
            if (cell == null) continue;
            cell.SetData(element);
            cells.Add(cell);
        }
        parent.SetDirty();
    }
}
