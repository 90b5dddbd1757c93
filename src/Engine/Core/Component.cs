using System.Collections;

namespace PobbleRise.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Lifecycle, in the order the engine calls it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when added to an active object (or when its object first becomes active);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active in the hierarchy;</item>
/// <item><see cref="Start"/> once, before its first update, after every Awake of that frame;</item>
/// <item>each frame: <see cref="FixedUpdate"/> per fixed step (then physics), <see cref="Update"/>, routines, <see cref="LateUpdate"/>, <see cref="OnPreRender"/>;</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled;</item>
/// <item><see cref="OnDestroy"/> once, when destroyed, if it was ever awoken.</item>
/// </list>
/// Routines started here stop when the object is deactivated or the component destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool StartQueued;
    internal bool StartedBefore;
    internal PhaseSlots PhaseSlot;
    // the per-frame hooks the type overrides (HookMask), looked up once it is added: a component made with its
    // screen and first switched on in play then looks nothing up in that frame
    internal int Hooks = -1;
    internal List<Routine>? Routines;
    internal List<IDisposable>? Disposables;
    // the emptied list of a past life's disposables, for the next life's
    private List<IDisposable>? _spentDisposables;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public bool IsAttached => _gameObject != null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && !IsDestroyed) EngineRuntime.Current.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Live;

    internal void Bind(GameObject go) => _gameObject = go;

    /// <summary>
    /// Whether a destroyed component of this type may be put back as new (<see cref="Renew"/>) and added again,
    /// when an object is made from a destroyed one's parts (<see cref="GameObject.Create"/>).
    /// </summary>
    protected virtual bool CanRenew => false;

    internal bool CanBeRenewed => CanRenew && IsDestroyed;

    /// <summary>
    /// Puts this type's own fields back as a new instance has them (their initial values), for a destroyed component
    /// about to be added again; the engine's own bookkeeping is put back before. Overrides call the base first.
    /// </summary>
    protected virtual void Renew() { }

    internal void RenewAsNew()
    {
        Incarnation++;
        IsDestroyed = false;
        IsDestroying = false;
        _enabled = true;
        Awoken = false;
        Started = false;
        Live = false;
        StartQueued = false;
        StartedBefore = false;
        PhaseSlot = default;
        Routines?.Clear();
        _idleRoutines = 0;
        if (Disposables != null)
        {
            Disposables.Clear();
            _spentDisposables ??= Disposables;
            Disposables = null;
        }
        _gameObject = null;
        Renew();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnPreRender() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }


    // The runtime calls the hooks through these, so overrides stay plain "protected override".
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnPreRender() => OnPreRender();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Starts a routine owned by this component; it runs to its first yield at once.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.Routines.Start(this, routine);
    }

    /// <summary>A routine of this component that has not run, for <see cref="RestartCoroutine"/>: a routine kept and
    /// started again and again makes nothing new each time.</summary>
    public Routine IdleCoroutine()
    {
        // room in the running list for each kept routine, so starting one later makes nothing
        (Routines ??= new List<Routine>(2)).EnsureCapacity(Routines.Count + ++_idleRoutines);
        return new Routine(this);
    }

    private int _idleRoutines;

    /// <summary>Starts <paramref name="routine"/>, one of this component's that has ended (or never run), again with a
    /// new body, exactly as <see cref="StartCoroutine"/> starts a new one.</summary>
    public Routine RestartCoroutine(Routine routine, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (routine.Owner != this) throw new InvalidOperationException($"{routine.Owner} owns that routine, not {this}");
        return EngineRuntime.Current.Routines.Restart(routine, body);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Ties a subscription or other disposable to this component's life.</summary>
    public void AddDisposable(IDisposable d)
    {
        if (IsDestroyed) { d.Dispose(); return; }
        if (Disposables == null)
        {
            Disposables = _spentDisposables ?? new List<IDisposable>();
            _spentDisposables = null;
        }
        Disposables.Add(d);
    }

    internal void DisposeAll()
    {
        if (Disposables == null) return;
        var list = Disposables;
        Disposables = null;
        foreach (var d in list)
        {
            try { d.Dispose(); }
            catch (Exception e) { Log.Error(e, "dispose failed"); }
        }
        // kept for a later life of this component (see Renew), unless something was tied to it while it went
        if (Disposables == null)
        {
            list.Clear();
            _spentDisposables = list;
        }
    }

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}
