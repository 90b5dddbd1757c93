using System.Collections;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Centres its direct children in a row with <see cref="_spacing"/> between them, a frame after it is shown (so
/// their sizes are final). Vertical measures heights but, as the row does, places along x only.
/// </summary>
public sealed class MakeCenter : Component
{
    public enum CenterDirection { Horizontal = 0, Vertical = 1 }

    public CenterDirection _sortDir;
    public float _spacing = 2f;
    public RectTransform? _mTrParent;
    public readonly List<RectTransform> _children = new();

    protected override void OnEnable()
    {
        _children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child == null) continue;
            child.AnchorMin = child.AnchorMax = child.Pivot = new Vector2(0f, 0.5f);
            _children.Add(child);
        }
        StartCoroutine(Arrange());
    }

    private IEnumerator Arrange()
    {
        var parent = _mTrParent ?? GetComponent<RectTransform>();
        yield return null;
        if (parent == null) yield break;
        int axis = (int)_sortDir;
        float room = axis == 0 ? parent.Size.X : parent.Size.Y;
        float sum = 0f;
        foreach (var c in _children) sum += axis == 0 ? c.Size.X : c.Size.Y;
        float start = (room - (_spacing * (_children.Count - 1) + sum)) * 0.5f;
        foreach (var c in _children)
        {
            c.AnchoredPosition = new Vector2(start, c.AnchoredPosition.Y);
            start += (axis == 0 ? c.Size.X : c.Size.Y) + _spacing;
        }
    }
}
