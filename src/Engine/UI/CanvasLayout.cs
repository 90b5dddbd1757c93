using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// One canvas's tree flattened in draw order (pre-order: parents before children, siblings in order), laid out in
/// Unity's order — horizontal sizes bottom-up, then set top-down, then the same vertically — and turned into a
/// kept list of draw commands. Each frame a walk compares the tree with the flattened copy (transform versions,
/// child counts, active flags), so a canvas that did not change costs that walk and a copy of its commands, and
/// one whose objects only moved places those objects again without a whole layout.
/// </summary>
internal sealed class CanvasLayout
{
    internal struct Node
    {
        public Transform T;
        public RectTransform? R;
        public int Parent;
        public int Version;
        public int ChildCount;
        public bool ActiveSelf;
        public bool Active;
    }

    private readonly Canvas _canvas;
    private readonly List<Node> _nodes = new(64);
    private readonly DrawList _cache = new();
    private readonly List<(int command, Graphic graphic)> _dynamic = new();
    private readonly UIMeshBuilder _builder = new();
    private Vector2 _canvasSize;
    private float _scale;
    private int _walkIndex;
    private int _screenW, _screenH;

    public CanvasLayout(Canvas canvas) => _canvas = canvas;

    public bool InLayout { get; private set; }
    public int NodeCount => _nodes.Count;
    internal List<Node> Nodes => _nodes;
    internal DrawList Cache => _cache;

    /// <summary>Lays out and rebuilds if anything changed; answers whether it did. When only transforms or anchored
    /// positions moved (the same objects, children and active flags), only the moved objects and what hangs under
    /// them are placed again, as a whole layout would place them. A read of positions
    /// (<paramref name="forDrawing"/> false) leaves a redraw that only moves things to the frame's draw.</summary>
    public bool UpdateIfNeeded(bool forDrawing = true)
    {
        if (InLayout) return false;
        bool resized = Screen.Width != _screenW || Screen.Height != _screenH;
        // nothing anywhere changed since the tree was last compared or laid out (the draw after the pre-render pass)
        var change = resized || _canvas.LayoutDirty ? TreeChange.Structure
            : _comparedAt == _canvas.Transform.RootStamp && _canvas.MovedRects.Count == 0 ? TreeChange.None
            : CompareTree();
        if (change == TreeChange.None) _comparedAt = _canvas.Transform.RootStamp;
        bool stale = _placedSinceEmit || (_bare && RenderSystem.Shared.Enabled);
        if (change == TreeChange.None && !_canvas.GeometryDirty && !(forDrawing && stale)) return false;
        InLayout = true;
        // a change of looks (colours, alpha, raycast blocking) is emitted at once, as raycasts read what Emit works out
        bool emit = forDrawing || _canvas.GeometryDirty;
        try
        {
            if (change == TreeChange.Moved)
            {
                if (PlaceMoved()) _placedSinceEmit = true;
                else change = TreeChange.Structure;
            }
            if (change == TreeChange.Structure)
            {
                Flatten();
                RunLayout();
                _canvas.LayoutCount++;
                emit = true;
            }
            if (emit)
            {
                Emit();
                _canvas.RebuildCount++;
                _placedSinceEmit = false;
            }
            RecordStamps();
            _comparedAt = _canvas.Transform.RootStamp;
        }
        finally
        {
            InLayout = false;
            _canvas.ClearMoved();
            _canvas.LayoutDirty = false;
            _canvas.GeometryDirty = false;
        }
        return true;
    }

    /// <summary>The stamp of the canvas's tree at which the flattened copy last matched it.</summary>
    private long _comparedAt = -1;

    /// <summary>Objects were placed again by a read since the commands were last built.</summary>
    private bool _placedSinceEmit;

    /// <summary>The last emit worked out alpha and raycast blocking only: nothing was drawing (a headless run).</summary>
    private bool _bare;

    // ------------------------------------------------------------------ change detection

    private enum TreeChange { None, Moved, Structure }

    private readonly List<int> _moved = new();

    /// <summary>Walks the tree against the flattened copy, collecting the active objects whose transform alone changed.</summary>
    private TreeChange CompareTree()
    {
        if (_nodes.Count == 0) return TreeChange.Structure;
        _canvas.CompareCount++;
        _walkIndex = 0;
        _moved.Clear();
        if (!Same(_canvas.Transform) || _walkIndex != _nodes.Count) return TreeChange.Structure;
        foreach (var r in _canvas.MovedRects)
        {
            // one not laid out now (inactive, or under an inactive object) is placed when it shows, by the whole layout that brings it in
            if (r.NodeIndex < 0 || r.NodeIndex >= _nodes.Count || _nodes[r.NodeIndex].R != r) continue;
            if (r.NodeIndex == 0) return TreeChange.Structure;
            _moved.Add(r.NodeIndex);
        }
        if (_moved.Count == 0) return TreeChange.None;
        // parents before children, so a moved child is placed under its parent's new frame
        _moved.Sort();
        return TreeChange.Moved;
    }

    private bool Same(Transform t)
    {
        if (_walkIndex >= _nodes.Count) return false;
        int index = _walkIndex++;
        var n = _nodes[index];
        if (n.T != t || n.ChildCount != t.ChildCount || n.ActiveSelf != t.GameObject.ActiveSelf) return false;
        if (n.Version != t.Version)
        {
            if (!n.Active || index == 0) return false;
            _moved.Add(index);
        }
        if (!n.Active) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (!Same(t.GetChild(i))) return false;
        return true;
    }

    /// <summary>
    /// Places the moved objects and their subtrees as <see cref="RunLayout"/> would: a moved object keeps its size
    /// (sizes come from anchors, layout elements and groups, never from positions), takes its new position into
    /// its anchored position and passes its frame down. An object whose parent arranges its children (a layout
    /// group) answers false: the whole canvas is laid out again.
    /// </summary>
    private bool PlaceMoved()
    {
        foreach (int m in _moved)
            if (_nodes[_nodes[m].Parent].R!.LayoutGroup != null) return false;
        int n = _nodes.Count;
        foreach (int m in _moved)
        {
            var node = _nodes[m];
            var r = node.R!;
            var p = _nodes[node.Parent].R!;
            var lp = node.T.LocalPosition;
            if (r.HasWritten && (lp.X != r.LastWrittenLocal.X || lp.Y != r.LastWrittenLocal.Y))
                r.AdoptLocalPosition(new Vector2(lp.X, lp.Y));
            ComputeRect(r, p);
            ComputeFrame(node.T, r, p);
            var l = r.LayoutLocalPosition;
            if (lp.X != l.X || lp.Y != l.Y) node.T.LocalPosition = new Vector3(l.X, l.Y, lp.Z);
            r.LastWrittenLocal = l;
            r.HasWritten = true;
            // in pre-order a subtree follows its root, and ends at the first object hung above the root
            for (int i = m + 1; i < n && _nodes[i].Parent >= m; i++)
            {
                var child = _nodes[i];
                if (!child.Active) continue;
                ComputeFrame(child.T, child.R!, _nodes[child.Parent].R!);
            }
        }
        return true;
    }

    /// <summary>Whether a whole layout reads the preferred size of <paramref name="r"/>: it has a size fitter, its
    /// parent arranges its children, or this layout has not placed it (then a whole layout brings it in).</summary>
    public bool SizeFeedsLayout(RectTransform r)
    {
        int i = r.NodeIndex;
        if (r.LaidOutBy != _canvas || i <= 0 || i >= _nodes.Count || _nodes[i].R != r) return r.GameObject.ActiveInHierarchy;
        return r.Fitter != null || _nodes[_nodes[i].Parent].R!.LayoutGroup != null;
    }

    private void RecordStamps()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nodes);
        for (int i = 0; i < span.Length; i++)
        {
            ref var n = ref span[i];
            n.Version = n.T.Version;
            n.ChildCount = n.T.ChildCount;
            n.ActiveSelf = n.T.GameObject.ActiveSelf;
        }
    }

    // ------------------------------------------------------------------ flattening

    private void Flatten()
    {
        _nodes.Clear();
        AddNode(_canvas.Transform, -1, true);
    }

    private void AddNode(Transform t, int parent, bool parentActive)
    {
        var go = t.GameObject;
        bool active = parentActive && go.ActiveSelf && !go.IsDestroying;
        RectTransform? r = null;
        if (active)
        {
            r = go.GetComponent<RectTransform>();
            if (r == null)
            {
                // a plain object under a canvas keeps its local position as a zero-size rectangle
                r = go.AddComponent<RectTransform>();
                r.SizeDelta = Vector2.Zero;
                r.AnchoredPosition = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            }
            CacheComponents(r);
            r.LaidOutBy = _canvas;
        }
        int index = _nodes.Count;
        if (r != null) r.NodeIndex = index;
        _nodes.Add(new Node { T = t, R = r, Parent = parent, Active = active });
        if (!active) return;
        for (int i = 0; i < t.ChildCount; i++) AddNode(t.GetChild(i), index, true);
    }

    private static void CacheComponents(RectTransform r)
    {
        r.Graphic = null; r.LayoutGroup = null; r.Fitter = null; r.LayoutElement = null; r.CanvasGroup = null; r.Mask = null;
        var list = r.GameObject.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || c.IsDestroying || !c.Enabled) continue;
            switch (c)
            {
                case Graphic g: r.Graphic ??= g; break;
                case LayoutGroup lg: r.LayoutGroup ??= lg; break;
                case ContentSizeFitter f: r.Fitter ??= f; break;
                case LayoutElement le: r.LayoutElement ??= le; break;
                case CanvasGroup cg: r.CanvasGroup ??= cg; break;
                case RectMask2D m: r.Mask ??= m; break;
            }
        }
    }

    // ------------------------------------------------------------------ layout

    private void RunLayout()
    {
        _screenW = Screen.Width;
        _screenH = Screen.Height;
        _scale = _canvas.ScaleFactor;
        _canvasSize = new Vector2(Screen.Width / _scale, Screen.Height / _scale);
        var root = _nodes[0].R!;
        root.LocalRect = new Rect(-_canvasSize.X / 2f, -_canvasSize.Y / 2f, _canvasSize.X, _canvasSize.Y);
        root.LayoutLocalPosition = Vector2.Zero;
        root.DrawOrigin = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        root.DrawAxisX = new Vector2(_scale, 0);
        root.DrawAxisY = new Vector2(0, -_scale);
        root.HasClip = false;

        int n = _nodes.Count;
        // positions set from outside (tweens of the transform, game code) move the anchored position
        for (int i = 1; i < n; i++)
        {
            var node = _nodes[i];
            if (!node.Active) continue;
            var r = node.R!;
            var lp = node.T.LocalPosition;
            if (r.HasWritten && (lp.X != r.LastWrittenLocal.X || lp.Y != r.LastWrittenLocal.Y))
                r.AdoptLocalPosition(new Vector2(lp.X, lp.Y));
        }

        for (int axis = 0; axis < 2; axis++)
        {
            for (int i = n - 1; i >= 0; i--)
                if (_nodes[i].Active) CalculateInputs(_nodes[i].R!, axis);
            for (int i = 0; i < n; i++)
            {
                var node = _nodes[i];
                if (!node.Active) continue;
                var r = node.R!;
                if (i > 0) ComputeRect(r, _nodes[node.Parent].R!);
                if (r.Fitter is { } f && f.Fits(axis))
                {
                    r.SetDrivenSize(axis, f.TargetSize(r, axis));
                    if (i > 0) ComputeRect(r, _nodes[node.Parent].R!);
                }
                r.LayoutGroup?.SetChildren(r, axis);
            }
        }

        for (int i = 1; i < n; i++)
        {
            var node = _nodes[i];
            if (!node.Active) continue;
            var r = node.R!;
            var p = _nodes[node.Parent].R!;
            ComputeRect(r, p);
            ComputeFrame(node.T, r, p);
            var lp = node.T.LocalPosition;
            var l = r.LayoutLocalPosition;
            if (lp.X != l.X || lp.Y != l.Y) node.T.LocalPosition = new Vector3(l.X, l.Y, lp.Z);
            r.LastWrittenLocal = l;
            r.HasWritten = true;
        }
    }

    private static void ComputeRect(RectTransform r, RectTransform parent)
    {
        var ps = parent.LocalRect.Size;
        var pMin = parent.LocalRect.Min;
        var aMin = r.AnchorMin;
        var aMax = r.AnchorMax;
        var pivot = r.Pivot;
        var size = ps * (aMax - aMin) + r.SizeDelta;
        var anchorRef = pMin + ps * (aMin + (aMax - aMin) * pivot);
        r.LayoutLocalPosition = anchorRef + r.AnchoredPosition;
        r.LocalRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private static void ComputeFrame(Transform t, RectTransform r, RectTransform p)
    {
        r.DrawOrigin = p.LocalToDraw(r.LayoutLocalPosition);
        float rot = t.LocalRotation;
        var s = t.LocalScale;
        if (rot == 0)
        {
            r.DrawAxisX = p.DrawAxisX * s.X;
            r.DrawAxisY = p.DrawAxisY * s.Y;
        }
        else
        {
            float rad = MathHelper.ToRadians(rot);
            float c = MathF.Cos(rad), sn = MathF.Sin(rad);
            r.DrawAxisX = p.DrawAxisX * (c * s.X) + p.DrawAxisY * (sn * s.X);
            r.DrawAxisY = p.DrawAxisX * (-sn * s.Y) + p.DrawAxisY * (c * s.Y);
        }
        r.HasClip = p.HasClip;
        r.Clip = p.Clip;
        if (r.Mask != null)
        {
            var b = r.PixelBounds();
            var own = new Rectangle((int)MathF.Floor(b.X), (int)MathF.Floor(b.Y), (int)MathF.Ceiling(b.XMax) - (int)MathF.Floor(b.X), (int)MathF.Ceiling(b.YMax) - (int)MathF.Floor(b.Y));
            r.Clip = r.HasClip ? Rectangle.Intersect(r.Clip, own) : own;
            r.HasClip = true;
        }
    }

    /// <summary>Gathers one axis of an object's minimum, preferred and flexible size from its layout elements.</summary>
    private static void CalculateInputs(RectTransform r, int axis)
    {
        r.LayoutGroup?.CalculateLayoutInput(r, axis);
        float min = 0, pref = 0, flex = 0;
        int minP = int.MinValue, prefP = int.MinValue, flexP = int.MinValue;
        if (r.Graphic is ILayoutElement ge) Take(ge, axis, ref min, ref minP, ref pref, ref prefP, ref flex, ref flexP);
        if (r.LayoutGroup != null) Take(r.LayoutGroup, axis, ref min, ref minP, ref pref, ref prefP, ref flex, ref flexP);
        if (r.LayoutElement != null) Take(r.LayoutElement, axis, ref min, ref minP, ref pref, ref prefP, ref flex, ref flexP);
        pref = MathF.Max(min, pref);
        if (axis == 0) { r.MinW = min; r.PrefW = pref; r.FlexW = flex; }
        else { r.MinH = min; r.PrefH = pref; r.FlexH = flex; }
    }

    private static void Take(ILayoutElement e, int axis, ref float min, ref int minP, ref float pref, ref int prefP, ref float flex, ref int flexP)
    {
        int p = e.LayoutPriority;
        Pick(axis == 0 ? e.MinWidth : e.MinHeight, p, ref min, ref minP);
        Pick(axis == 0 ? e.PreferredWidth : e.PreferredHeight, p, ref pref, ref prefP);
        Pick(axis == 0 ? e.FlexibleWidth : e.FlexibleHeight, p, ref flex, ref flexP);
    }

    private static void Pick(float v, int priority, ref float value, ref int best)
    {
        if (v < 0 || priority < best) return;
        if (priority > best) { value = v; best = priority; }
        else if (v > value) value = v;
    }

    // ------------------------------------------------------------------ drawing

    private void Emit()
    {
        _cache.Clear();
        _dynamic.Clear();
        // with drawing off nothing reads the commands; raycasts still need alpha and blocking
        bool commands = RenderSystem.Shared.Enabled;
        _bare = !commands;
        _builder.Target = _cache;
        _builder.Canvas = _canvas;
        int n = _nodes.Count;
        for (int i = 0; i < n; i++)
        {
            var node = _nodes[i];
            if (!node.Active) continue;
            var r = node.R!;
            float parentAlpha = i == 0 ? 1f : _nodes[node.Parent].R!.DrawAlpha;
            bool parentBlocked = i != 0 && _nodes[node.Parent].R!.RaycastBlocked;
            if (r.CanvasGroup is { } g)
            {
                r.DrawAlpha = (g.IgnoreParentGroups ? 1f : parentAlpha) * g.Alpha;
                r.RaycastBlocked = (!g.IgnoreParentGroups && parentBlocked) || !g.BlocksRaycasts;
            }
            else
            {
                r.DrawAlpha = parentAlpha;
                r.RaycastBlocked = parentBlocked;
            }
            var graphic = r.Graphic;
            if (graphic == null || r.DrawAlpha <= 0f || !commands) continue;
            var color = Graphic.Multiply(graphic.Color, graphic.Tint);
            color.A = (byte)(color.A * r.DrawAlpha);
            if (graphic.IsDynamic)
            {
                _dynamic.Add((_cache.Count, graphic));
                continue;
            }
            if (color.A == 0) continue;
            if (r.HasClip)
            {
                if (r.Clip.Width <= 0 || r.Clip.Height <= 0) continue;
                var b = r.PixelBounds();
                if (b.XMax < r.Clip.Left || b.X > r.Clip.Right || b.YMax < r.Clip.Top || b.Y > r.Clip.Bottom) continue;
                _cache.CurrentClip = r.Clip;
            }
            else _cache.CurrentClip = Rectangle.Empty;
            _builder.Begin(r, color);
            graphic.Populate(_builder);
        }
        _cache.CurrentClip = Rectangle.Empty;
    }

    /// <summary>Copies the kept commands into the frame's list, drawing dynamic graphics at their places.</summary>
    public void AppendTo(DrawList list)
    {
        var cmds = _cache.Commands;
        var verts = _cache.Vertices;
        int d = 0;
        for (int i = 0; i <= cmds.Length; i++)
        {
            while (d < _dynamic.Count && _dynamic[d].command == i) EmitDynamic(list, _dynamic[d++].graphic);
            if (i == cmds.Length) break;
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawKind.Triangles)
            {
                list.CurrentClip = c.Clip;
                var span = list.AddTriangles(c.Texture!, c.VertexCount, c.Additive);
                verts.AsSpan(c.VertexStart, c.VertexCount).CopyTo(span);
            }
            else
            {
                ref var o = ref list.Add(c.Kind);
                o = c;
            }
        }
        list.CurrentClip = Rectangle.Empty;
    }

    private void EmitDynamic(DrawList list, Graphic g)
    {
        var r = g.RectTransform;
        if (!g.IsActiveAndEnabled || r.DrawAlpha <= 0f) return;
        if (r.HasClip && (r.Clip.Width <= 0 || r.Clip.Height <= 0)) return;
        list.CurrentClip = r.HasClip ? r.Clip : Rectangle.Empty;
        var color = Graphic.Multiply(g.Color, g.Tint);
        color.A = (byte)(color.A * r.DrawAlpha);
        _builder.Target = list;
        _builder.Canvas = _canvas;
        _builder.Begin(r, color);
        g.PopulateDynamic(_builder);
        _builder.Target = _cache;
        list.CurrentClip = Rectangle.Empty;
    }

    // ------------------------------------------------------------------ pointer hits

    /// <summary>The top-most raycast target under a draw-space point, or null.</summary>
    public Graphic? Raycast(Vector2 drawPoint)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (!node.Active) continue;
            var r = node.R!;
            var g = r.Graphic;
            if (g == null || !g.RaycastTarget || r.RaycastBlocked || !g.IsActiveAndEnabled) continue;
            if (r.HasClip && !r.Clip.Contains((int)MathF.Floor(drawPoint.X), (int)MathF.Floor(drawPoint.Y))) continue;
            if (!r.DrawToLocal(drawPoint, out var local)) continue;
            if (g.HitTest(local)) return g;
        }
        return null;
    }
}
