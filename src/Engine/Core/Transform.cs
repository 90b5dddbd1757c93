using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Position, rotation (degrees about z) and scale of an object, local to its parent. Children are kept in
/// sibling order, which is also the UI's draw order. Z is carried through for depth only; rotation and
/// scale act in the x/y plane.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public ChildList Children => new(_children);

    /// <summary>Raised after this transform's local values change (position, rotation, scale or parent).</summary>
    internal int Version;

    // World pose, worked out on the first read after a change here or above. A change marks this transform and
    // everything under it stale; a stale transform has only stale ones under it, so marking stops at the first
    // one already stale, and a read works out just the chain above it that changed.
    private bool _poseStale = true;
    private bool _matrixStale = true;
    private Vector3 _worldPosition;
    private float _worldRotation;
    private Matrix _world;

    /// <summary>Moves on at every change of any transform's local values, parent, children or sibling order, and
    /// of any object's active flag; each change also leaves its value on the root of the tree it happened in.</summary>
    internal static long TreeStamp;

    // on a root: the stamp of the last change anywhere in its tree
    private long _rootStamp;

    /// <summary>The stamp of the last change in this transform's tree: a tree compared with a copy of itself at one
    /// stamp is the same while it holds, whatever moves in other trees (the physics objects, each frame).</summary>
    internal long RootStamp => Root._rootStamp;

    /// <summary>Notes a change in this transform's tree on its root.</summary>
    internal void MarkTree()
    {
        var root = this;
        while (root._parent != null) root = root._parent;
        root._rootStamp = ++TreeStamp;
    }

    private void Changed()
    {
        Version++;
        MarkTree();
        MarkStale();
    }

    private void MarkStale()
    {
        if (_poseStale && _matrixStale) return;
        _poseStale = true;
        _matrixStale = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkStale();
    }

    /// <summary>World position and rotation, worked out as the reads of the parent chain would give them.</summary>
    private void UpdatePose()
    {
        var lp = _localPosition;
        var parent = _parent!;
        var p = Vector2.Transform(new Vector2(lp.X, lp.Y), parent.LocalToWorld);
        _worldPosition = new Vector3(p.X, p.Y, parent.Position.Z + lp.Z);
        _worldRotation = parent.Rotation + _localRotation;
        _poseStale = false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            if (_poseStale) UpdatePose();
            return _worldPosition;
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            var l = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(l.X, l.Y, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            if (_parent == null) return _localRotation;
            if (_poseStale) UpdatePose();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    /// <summary>World scale as the product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>The world x axis of this object; setting it rotates the object.</summary>
    public Vector2 Right
    {
        get
        {
            float r = MathHelper.ToRadians(Rotation);
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            Rotation = Normalize(MathHelper.ToDegrees(MathF.Atan2(value.Y, value.X)));
        }
    }

    /// <summary>The world y axis of this object; setting it rotates the object.</summary>
    public Vector2 Up
    {
        get
        {
            float r = MathHelper.ToRadians(Rotation);
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            Rotation = Normalize(MathHelper.ToDegrees(MathF.Atan2(-value.X, value.Y)));
        }
    }

    /// <summary>Angles set from axes come back in [0, 360), as euler angles do.</summary>
    private static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        return d >= 359.9995f ? 0f : d;
    }

    /// <summary>Local-to-world matrix of the x/y plane.</summary>
    public Matrix LocalToWorld
    {
        get
        {
            if (!_matrixStale) return _world;
            var m = Matrix.CreateScale(_localScale.X, _localScale.Y, 1f)
                    * Matrix.CreateRotationZ(MathHelper.ToRadians(_localRotation))
                    * Matrix.CreateTranslation(_localPosition.X, _localPosition.Y, 0f);
            _world = _parent == null ? m : m * _parent.LocalToWorld;
            _matrixStale = false;
            return _world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, Matrix.Invert(LocalToWorld));

    public Vector2 TransformDirection(Vector2 local)
    {
        float r = MathHelper.ToRadians(Rotation);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented to its own descendant");
        Vector3 worldPos = Position;
        float worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        SetParentRaw(parent);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        var go = GameObject;
        if (parent != null) go.SceneRef = parent.GameObject.SceneRef;
        EngineRuntime.Current.PropagateActivation(go, parent == null || parent.GameObject.ActiveInHierarchy);
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    protected override bool CanRenew => true;

    // Version goes on counting: caches that compare it must see a change.
    protected override void Renew()
    {
        base.Renew();
        _children.Clear();
        _localPosition = Vector3.Zero;
        _localRotation = 0f;
        _localScale = Vector3.One;
        _parent = null;
        _poseStale = true;
        _matrixStale = true;
        _worldPosition = Vector3.Zero;
        _worldRotation = 0f;
        _world = default;
        Version++;
        MarkTree(); // a root again, whose tree is new
    }

    internal void SetParentRaw(Transform? parent)
    {
        _parent?.MarkTree(); // the tree it leaves changes too
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Changed();
    }

    /// <summary>Makes room for that many children, for an object that effects come and go under during play.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? EngineRuntime.Current.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        _parent.Version++;
        MarkTree();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string name)
    {
        if (name.Contains('/'))
        {
            Transform? t = this;
            foreach (var part in name.Split('/'))
            {
                t = t.Find(part);
                if (t == null) return null;
            }
            return t;
        }
        foreach (var c in _children)
            if (c.GameObject.Name == name && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>A descendant by exact name, depth first (inactive ones included).</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsDestroyed) continue;
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    internal T? FindComponentInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return null;
        var c = GameObject.GetComponent<T>();
        if (c != null) return c;
        foreach (var child in _children)
        {
            var r = child.FindComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    internal void CollectComponentsInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !GameObject.ActiveInHierarchy) return;
        GameObject.GetComponents(results);
        foreach (var child in _children) child.CollectComponentsInChildren(results, includeInactive);
    }

    internal void RemoveChildRaw(Transform child)
    {
        _children.Remove(child);
        MarkTree();
    }
}
