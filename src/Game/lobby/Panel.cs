using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A list panel: one cell per row under its child "Content", which is then sized to hold them side by side.</summary>
public sealed class Panel
{
    public readonly GameObject root;
    public readonly RectTransform? content;
    public readonly List<Cell_Base> cells = new();

    public Panel(GameObject root)
    {
        this.root = root;
        content = root.Transform.FindDeep("Content")?.GameObject.GetComponent<RectTransform>();
        if (content == null) Log.Error("list panel " + root.Name + " has no \"Content\"");
    }

    public string Name => root.Name;

    public void Init(Prefab cellTemplate, IEnumerable<object> rows)
    {
        if (content == null) return;
        foreach (var row in rows)
        {
            var go = cellTemplate.Instantiate(content.Transform);
            var cell = go.GetComponent<Cell_Base>();
            if (cell == null)
            {
                Log.Error("cell template " + cellTemplate.Name + " has no cell");
                continue;
            }
            cell.SetData(row);
            cells.Add(cell);
        }
        Resize();
    }

    /// <summary>The content as wide as its cells and their spacing (a horizontal list).</summary>
    public void Resize()
    {
        if (content == null) return;
        var layout = content.GameObject.GetComponent<HorizontalLayoutGroup>();
        float spacing = layout?.Spacing ?? 0f;
        float pad = layout?.Padding.Horizontal ?? 0f;
        float width = pad;
        for (int i = 0; i < cells.Count; i++)
        {
            var rect = cells[i].GetComponent<RectTransform>();
            width += (rect?.SizeDelta.X ?? 0f) + (i > 0 ? spacing : 0f);
        }
        content.SizeDelta = new Vector2(width, content.SizeDelta.Y);
    }
}
