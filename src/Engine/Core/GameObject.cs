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
    // made by Create, so its parts may be made again into a new object once it is destroyed
    internal bool Reusable;
    internal IDestroyedObjectKeeper? Keeper;
    // a reborn object's components from before, waiting to be added again (see AddComponent)
    internal List<Component>? SpareComponents;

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

    /// <summary>
    /// A new object, as the constructor makes one; while <see cref="EngineRuntime.ReuseParts"/> has a destroyed
    /// object's parts out, the next of them (when it bears this name) is made into it instead, and the components it
    /// had come back, put back as new, as the same types are added to it again. Templates whose instances are reused
    /// make their objects with this.
    /// </summary>
    public static GameObject Create(string name = "GameObject", Transform? parent = null, bool active = true)
    {
        var rt = EngineRuntime.Current;
        if (rt.TakeReusedPart(name, parent, active) is { } reborn) return reborn;
        // room for its components to wait in when it is made again, so that allocates nothing
        return new GameObject(name, parent, active) { Reusable = true, SpareComponents = new List<Component>(8) };
    }

    // Made into a new object: a destroyed one's fields back as the constructor sets them.
    internal void Reborn(string name, Transform? parent, bool active, EngineRuntime rt)
    {
        Incarnation++;
        IsDestroyed = false;
        IsDestroying = false;
        Name = name;
        Layer = 0;
        Tag = "Untagged";
        ActiveSelf = active;
        Keeper = null;
        var spares = SpareComponents!;
        spares.Clear();
        for (int i = 1; i < ComponentList.Count; i++) spares.Add(ComponentList[i]);
        ComponentList.RemoveRange(1, ComponentList.Count - 1);
        ComponentsVersion++;
        ReceiverMaskVersion = -1;
        ReceiverMask = 0;
        Transform.RenewAsNew();
        Transform.Bind(this);
        SceneRef = parent?.GameObject.SceneRef ?? rt.ActiveScene;
        rt.Register(this);
        if (parent != null) Transform.SetParentRaw(parent);
        ActiveInHierarchyCached = active && (parent == null || parent.GameObject.ActiveInHierarchy);
    }

    // The first component from before of exactly this type that can be put back as new, taken out of the spares.
    private Component? TakeSpareComponent(Type type)
    {
        var spares = SpareComponents;
        if (spares == null) return null;
        for (int i = 0; i < spares.Count; i++)
        {
            var c = spares[i];
            if (c.GetType() != type || !c.CanBeRenewed) continue;
            spares.RemoveAt(i);
            c.RenewAsNew();
            return c;
        }
        return null;
    }

    /// <summary>
    /// Hands this object, once it is destroyed (by anyone, as any object is), to <paramref name="keeper"/>, which may
    /// make a later object of the same template from its parts (see <see cref="Create"/>). Holds for this life only.
    /// </summary>
    public void KeepWhenDestroyed(IDestroyedObjectKeeper keeper) => Keeper = keeper;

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

    public T AddComponent<T>() where T : Component, new()
        => (T)EngineRuntime.Current.AttachComponent(this, (T?)TakeSpareComponent(typeof(T)) ?? new T());

    /// <summary>Adds a component built elsewhere (for types without a parameterless constructor).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)EngineRuntime.Current.AttachComponent(this, component);

    public Component AddComponent(Type type)
        => EngineRuntime.Current.AttachComponent(this, TakeSpareComponent(type) ?? (Component)Activator.CreateInstance(type)!);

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
