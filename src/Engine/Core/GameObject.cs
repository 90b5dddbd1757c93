namespace PobbleRise.Engine;

/// <summary>A named object in the scene hierarchy carrying components. Every object has a <see cref="Transform"/>.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new(4);
    /// <summary>Moves on whenever a component is added or removed, for caches of what the components do.</summary>
    internal int ComponentsVersion;
    internal int ReceiverMaskVersion = -1;
    internal int ReceiverMask;
    internal bool ActiveInHierarchyCached;
    internal Scene SceneRef;
    internal int CreationIndex;

    public GameObject(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        Name = name;
        ActiveSelf = active;
        var rt = EngineRuntime.Current;
        Transform = new Transform();
        Transform.Bind(this);
        ComponentList.Add(Transform);
        SceneRef = parent?.GameObject.SceneRef ?? rt.ActiveScene;
        rt.Register(this);
        if (parent != null) Transform.SetParentRaw(parent);
        ActiveInHierarchyCached = active && (parent == null || parent.GameObject.ActiveInHierarchy);
    }

    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public bool ActiveSelf { get; private set; }
    public bool ActiveInHierarchy => ActiveInHierarchyCached;
    public Scene Scene => SceneRef;
    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        Transform.MarkTree();
        EngineRuntime.Current.PropagateActivation(this, Transform.Parent == null || Transform.Parent.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Switches a switched-off object that is being reused back on as a newly made one would come in: its
    /// components' per-frame hooks wait for the next start batch (their Start does not run again).
    /// </summary>
    public void SetActiveAsNew()
    {
        if (ActiveSelf || IsDestroyed) return;
        EngineRuntime.HoldUntilStartBatch(this);
        SetActive(true);
    }

    public T AddComponent<T>() where T : Component, new() => (T)EngineRuntime.Current.AttachComponent(this, new T());

    /// <summary>Adds a component built elsewhere (for types without a parameterless constructor).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)EngineRuntime.Current.AttachComponent(this, component);

    public Component AddComponent(Type type) => EngineRuntime.Current.AttachComponent(this, (Component)Activator.CreateInstance(type)!);

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Transform.FindComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
        => Transform.CollectComponentsInChildren(results, includeInactive);

    /// <summary>Finds an active object by name anywhere in the loaded scenes (first created wins).</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.FindObject(name);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindObjectWithTag(tag);

    /// <summary>The first live component of a type on an active object.</summary>
    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.FindObjectOfType<T>();

    public override string ToString() => $"GameObject({Name})";
}
