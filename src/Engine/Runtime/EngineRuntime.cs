using Microsoft.Xna.Framework;
using R3;

namespace PobbleRise.Engine;

/// <summary>
/// One running engine: its objects, scenes, clock and frame loop. Everything process-wide hangs off
/// <see cref="Current"/>, which <see cref="ProcessState.Reset"/> replaces, so a test can start a fresh "process".
/// <para>Frame order: fixed steps (FixedUpdate, physics and contact callbacks, fixed-step routines) → input
/// events → time providers and Update streams → Update → routines → LateUpdate → OnPreRender → pre-render
/// systems → draw → overlay → end of frame (destroys, then a pending scene load).</para>
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? _current;

    private static readonly Action<Component> CallUpdate = static c => c.CallUpdate();
    private static readonly Action<Component> CallFixedUpdate = static c => c.CallFixedUpdate();
    private static readonly Action<Component> CallLateUpdate = static c => c.CallLateUpdate();
    private static readonly Action<Component> CallPreRender = static c => c.CallOnPreRender();

    private readonly List<GameObject?> _objects = new(1024);
    private int _objectHoles;
    private int _creationCounter;
    private readonly ComponentPhaseList[] _phases = [new(0), new(1), new(2), new(3)];
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _startBatch = new(64);
    private readonly List<EngineObject> _pendingDestroy = new(64);
    private readonly List<EngineObject> _destroyBatch = new(64);
    private readonly List<(double at, EngineObject obj, int incarnation)> _timedDestroy = new();
    private readonly List<(int order, Action action)>[] _systems;
    private readonly Scene _persistentScene = new("DontDestroyOnLoad", persistent: true);
    private string? _pendingScene;
    private int _buildDepth;
    private readonly List<GameObject> _builtObjects = new();

    public EngineRuntime(RuntimeOptions options)
    {
        Options = options;
        IsHeadless = options.Headless;
        Random = new GameRandom(options.Seed);
        TimeState = new TimeState();
        Routines = new RoutineScheduler(TimeState);
        ActiveScene = new Scene("Untitled", persistent: false);
        DataPath = options.DataPath ?? Path.Combine(Path.GetTempPath(), "PobbleRise-" + Environment.ProcessId);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        _systems = new List<(int, Action)>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new();
        UpdateFrames = new EngineFrameProvider(() => TimeState.FrameCount);
        FixedFrames = new EngineFrameProvider(() => TimeState.FixedStepCount);
        LateFrames = new EngineFrameProvider(() => TimeState.FrameCount);
        GameTimeProvider = new EngineTimeProvider(() => GameClock.UtcNow);
        RealTimeProvider = new EngineTimeProvider(() => GameClock.UtcNow);
        Input = new InputState();
    }

    /// <summary>The runtime of this process. Created with default (headless) options on first use.</summary>
    public static EngineRuntime Current
    {
        get => _current ??= ProcessState.CreateDefaultRuntime();
        internal set => _current = value;
    }

    internal static bool HasCurrent => _current != null;

    public RuntimeOptions Options { get; }
    public bool IsHeadless { get; }
    public GameRandom Random { get; }
    public TimeState TimeState { get; }
    internal RoutineScheduler Routines { get; }
    public InputState Input { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistentScene;
    public string DataPath { get; set; }
    public int TargetFrameRate { get; set; } = 60;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public bool QuitRequested { get; private set; }
    internal Dictionary<string, Action> SceneBuilders { get; } = new(StringComparer.Ordinal);
    internal event Action<Scene>? SceneLoaded;

    public EngineFrameProvider UpdateFrames { get; }
    public EngineFrameProvider FixedFrames { get; }
    public EngineFrameProvider LateFrames { get; }
    public EngineTimeProvider GameTimeProvider { get; }
    public EngineTimeProvider RealTimeProvider { get; }

    /// <summary>Services hosts and engine systems hang on the runtime (renderer, audio backend, physics world...).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T? GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    public T GetOrCreateService<T>(Func<T> create) where T : class
    {
        if (Services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = create();
        Services[typeof(T)] = created;
        return created;
    }

    public int LiveObjectCount => _objects.Count - _objectHoles - ReservedObjectCount();

    // holders of objects built ahead of need (see AddReserve)
    private readonly List<GameObject> _reserves = new();

    /// <summary>
    /// Registers a switched-off holder of objects built ahead of need (spares made before play, waiting to be taken):
    /// <see cref="LiveObjectCount"/> leaves the holder and what is still under it out, so it counts what has come
    /// into play.
    /// </summary>
    public void AddReserve(GameObject holder) => _reserves.Add(holder);

    private int ReservedObjectCount()
    {
        int n = 0;
        for (int i = _reserves.Count - 1; i >= 0; i--)
        {
            var holder = _reserves[i];
            if (!holder.IsAlive) _reserves.RemoveAt(i);
            else n += 1 + DescendantCount(holder.Transform);
        }
        return n;
    }

    private static int DescendantCount(Transform t)
    {
        int n = t.ChildCount;
        for (int i = 0; i < t.ChildCount; i++) n += DescendantCount(t.GetChild(i));
        return n;
    }
    public int RunningRoutineCount => Routines.Count;

    public void RequestQuit() => QuitRequested = true;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Adds an engine system at a point of the frame; lower order runs first.</summary>
    public IDisposable AddSystem(FramePhase phase, Action action, int order = 0)
    {
        var list = _systems[(int)phase];
        var entry = (order, action);
        int at = list.FindIndex(e => e.order > order);
        if (at < 0) list.Add(entry); else list.Insert(at, entry);
        return new SystemHandle(list, entry);
    }

    private sealed class SystemHandle(List<(int, Action)> list, (int, Action) entry) : IDisposable
    {
        public void Dispose() => list.Remove(entry);
    }

    private void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].action(); }
            catch (Exception e) { ReportException(e, $"{phase} system"); }
        }
    }

    // ---------------------------------------------------------------- frame loop

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        var t = TimeState;
        if (realDelta < 0) realDelta = 0;
        t.FrameCount++;
        t.UnscaledDeltaTime = realDelta;
        t.UnscaledTime += realDelta;
        float capped = Math.Min(realDelta, t.MaximumDeltaTime);
        t.DeltaTime = capped * t.TimeScale;
        t.GameTime += t.DeltaTime;

        // destroys asked for between frames (by tests or hosts) take effect before anything runs
        ProcessDestroys();
        Input.BeginFrame();
        RunPendingStarts();

        t.FixedAccumulator += t.DeltaTime;
        while (t.FixedDeltaTime > 0 && t.FixedAccumulator >= t.FixedDeltaTime - 1e-7)
        {
            t.FixedAccumulator -= t.FixedDeltaTime;
            t.FixedStepCount++;
            t.FixedTime += t.FixedDeltaTime;
            t.InFixedStep = true;
            try
            {
                RunPendingStarts();
                FixedFrames.Run();
                _phases[HookMask.FixedUpdate].Run(CallFixedUpdate, this);
                RunSystems(FramePhase.Physics);
                Routines.ResumeFixed();
            }
            finally
            {
                t.InFixedStep = false;
            }
            ProcessDestroys();
        }
        if (t.FixedAccumulator < 0) t.FixedAccumulator = 0;

        RunSystems(FramePhase.Input);
        RunPendingStarts();
        GameTimeProvider.AdvanceTo(t.GameTime);
        RealTimeProvider.AdvanceTo(t.UnscaledTime);
        UpdateFrames.Run();
        _phases[HookMask.Update].Run(CallUpdate, this);
        Routines.ResumeAfterUpdate();
        RunTimedDestroys();
        ProcessDestroys();

        LateFrames.Run();
        _phases[HookMask.LateUpdate].Run(CallLateUpdate, this);
        ProcessDestroys();

        _phases[HookMask.PreRender].Run(CallPreRender, this);
        RunSystems(FramePhase.PreRender);
        RunSystems(FramePhase.Draw);
        RunSystems(FramePhase.Overlay);
        ProcessDestroys();
        RunSystems(FramePhase.EndOfFrame);
        if (_pendingScene != null) LoadPendingScene();
    }

    internal void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(e, c.ToString()); }
    }

    internal void ReportException(Exception e, string where)
    {
        if (Options.RethrowExceptions) throw new EngineHookException(where, e);
        Log.Error(e, "exception in " + where);
    }

    // ---------------------------------------------------------------- objects

    internal void Register(GameObject go)
    {
        go.CreationIndex = _creationCounter++;
        _objects.Add(go);
        if (_buildDepth > 0) _builtObjects.Add(go);
    }

    internal Component AttachComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed {go}");
        if (c.IsAttached) throw new InvalidOperationException($"{c} is already attached");
        c.Bind(go);
        if (c.Hooks < 0) c.Hooks = HookMask.Of(c.GetType());
        go.ComponentList.Add(c);
        go.ComponentsVersion++;
        if (go.ActiveInHierarchy && _buildDepth == 0) Activate(c);
        return c;
    }

    /// <summary>While building a template, Awake and OnEnable wait until the whole object is built.</summary>
    public BuildScope BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var built = ListPool<GameObject>.Rent();
        built.AddRange(_builtObjects);
        _builtObjects.Clear();
        foreach (var go in built)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var components = Snapshot(go);
            foreach (var c in components)
                if (!c.Awoken || (!c.Live && c.Enabled)) Activate(c);
            ListPool<Component>.Return(components);
        }
        ListPool<GameObject>.Return(built);
    }

    // Copies of an object's components and children for walks whose hooks may add, remove or reparent them.
    private static List<Component> Snapshot(GameObject go)
    {
        var list = ListPool<Component>.Rent();
        list.AddRange(go.ComponentList);
        return list;
    }

    private static List<Transform> ChildSnapshot(GameObject go)
    {
        var list = ListPool<Transform>.Rent();
        go.Transform.Children.CopyTo(list);
        return list;
    }

    /// <summary>Awake if needed, then OnEnable if enabled; registers per-frame hooks.</summary>
    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.CallAwake());
            if (c.IsDestroyed || c.IsDestroying || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Live) Enable(c);
    }

    private void Enable(Component c)
    {
        c.Live = true;
        Invoke(c, static x => x.CallOnEnable());
        if (!c.Live) return; // disabled inside OnEnable
        int mask = c.Hooks >= 0 ? c.Hooks : c.Hooks = HookMask.Of(c.GetType());
        for (int p = 0; p < 4; p++)
            if ((mask & (1 << p)) != 0) _phases[p].Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        for (int p = 0; p < 4; p++) _phases[p].Remove(c);
        Invoke(c, static x => x.CallOnDisable());
    }

    internal void OnEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.IsDestroying) return;
        if (c.Enabled)
        {
            if (!c.Awoken) { if (_buildDepth == 0) Activate(c); }
            else Enable(c);
        }
        else Disable(c);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed || !c.Live) continue;
                c.Started = true;
                // a reused object's components take up their hooks again without a second Start
                if (c.StartedBefore)
                {
                    c.StartedBefore = false;
                    continue;
                }
                Invoke(c, static x => x.CallStart());
            }
            _startBatch.Clear();
        }
    }

    /// <summary>Makes the started components of a switched-off object wait, once it is switched on, for the next
    /// start batch before their per-frame hooks run, as those of a new object do.</summary>
    internal static void HoldUntilStartBatch(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (!c.Started) continue;
            c.Started = false;
            c.StartedBefore = true;
        }
        foreach (var child in go.Transform.Children) HoldUntilStartBatch(child.GameObject);
    }

    internal void PropagateActivation(GameObject go, bool parentActive)
    {
        bool now = go.ActiveSelf && parentActive;
        if (now == go.ActiveInHierarchyCached)
        {
            if (!now) return;
            // an active object may still hold components that never woke (built inside a scope)
            if (_buildDepth == 0)
            {
                var waking = Snapshot(go);
                foreach (var c in waking)
                    if (!c.Awoken || (c.Enabled && !c.Live)) Activate(c);
                ListPool<Component>.Return(waking);
            }
            var same = ChildSnapshot(go);
            foreach (var child in same) PropagateActivation(child.GameObject, now);
            ListPool<Transform>.Return(same);
            return;
        }
        go.ActiveInHierarchyCached = now;
        if (now)
        {
            if (_buildDepth == 0)
            {
                var components = Snapshot(go);
                foreach (var c in components)
                    if (go.ActiveInHierarchyCached) Activate(c);
                ListPool<Component>.Return(components);
            }
        }
        else
        {
            var components = Snapshot(go);
            foreach (var c in components)
            {
                Disable(c);
                c.StopAllCoroutines();
            }
            ListPool<Component>.Return(components);
        }
        var children = ChildSnapshot(go);
        foreach (var child in children)
            PropagateActivation(child.GameObject, go.ActiveInHierarchyCached);
        ListPool<Transform>.Return(children);
    }

    // ---------------------------------------------------------------- destruction

    internal void MarkForDestroy(EngineObject obj)
    {
        obj.IsDestroying = true;
        if (obj is GameObject go) MarkChildren(go);
        _pendingDestroy.Add(obj);
    }

    private static void MarkChildren(GameObject go)
    {
        foreach (var c in go.ComponentList) c.IsDestroying = true;
        foreach (var t in go.Transform.Children) { t.GameObject.IsDestroying = true; MarkChildren(t.GameObject); }
    }

    internal void DestroyLater(EngineObject obj, float seconds) => _timedDestroy.Add((TimeState.GameTime + seconds, obj, obj.Incarnation));

    private void RunTimedDestroys()
    {
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            var (at, obj, incarnation) = _timedDestroy[i];
            if (TimeState.GameTime + 1e-9 < at) continue;
            _timedDestroy.RemoveAt(i);
            // an object made anew from the parts of the one it was meant for is not that one
            if (obj.Incarnation == incarnation) EngineObject.Destroy(obj);
        }
    }

    internal void ProcessDestroys()
    {
        while (_pendingDestroy.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var o in _destroyBatch) DestroyNow(o);
            _destroyBatch.Clear();
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.IsDestroying = true;
        switch (obj)
        {
            case GameObject go:
                DestroyHierarchy(go, detach: true);
                break;
            case Transform:
                throw new InvalidOperationException("destroy the GameObject, not its Transform");
            case Component c:
                DestroyComponent(c);
                c.GameObject.ComponentList.Remove(c);
                c.GameObject.ComponentsVersion++;
                break;
        }
    }

    private void DestroyHierarchy(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        go.IsDestroying = true;
        var components = Snapshot(go);
        foreach (var c in components) Disable(c);
        components.Clear();
        components.AddRange(go.ComponentList);
        foreach (var c in components) DestroyComponent(c);
        ListPool<Component>.Return(components);
        var children = ChildSnapshot(go);
        foreach (var child in children) DestroyHierarchy(child.GameObject, detach: false);
        ListPool<Transform>.Return(children);
        if (detach) go.Transform.Parent?.RemoveChildRaw(go.Transform);
        go.ActiveInHierarchyCached = false;
        go.IsDestroyed = true;
        int idx = _objects.IndexOf(go);
        if (idx >= 0)
        {
            _objects[idx] = null;
            _objectHoles++;
            if (_objectHoles > 64 && _objectHoles > _objects.Count / 4) CompactObjects();
        }
        if (go.Keeper is { } keeper)
        {
            go.Keeper = null;
            keeper.Keep(go);
        }
    }

    // ---------------------------------------------------------------- objects made from destroyed ones' parts

    // the parts out for reuse (see ReuseParts), in the order their objects were made
    private readonly List<GameObject> _reusedParts = new(8);
    private readonly List<GameObject> _reborn = new(8);
    private int _nextReusedPart = -1;

    /// <summary>
    /// Puts the objects of a destroyed hierarchy that were made by <see cref="GameObject.Create"/> out for reuse until
    /// the scope is disposed: the <see cref="GameObject.Create"/> calls in the scope are answered with them in turn, as
    /// long as each bears the name asked for, and components of the types they had come back as they are added again.
    /// What the scope has not taken again by its end is left destroyed.
    /// </summary>
    public ReuseScope ReuseParts(GameObject destroyed)
    {
        if (_nextReusedPart >= 0) throw new InvalidOperationException("parts are already out for reuse");
        if (!destroyed.IsDestroyed) throw new InvalidOperationException($"{destroyed} is not destroyed");
        _reusedParts.Clear();
        CollectReusable(destroyed, _reusedParts);
        _nextReusedPart = 0;
        return new ReuseScope(this);
    }

    private static void CollectReusable(GameObject go, List<GameObject> into)
    {
        if (go.Reusable) into.Add(go);
        var children = go.Transform;
        for (int i = 0; i < children.ChildCount; i++) CollectReusable(children.GetChild(i).GameObject, into);
    }

    internal GameObject? TakeReusedPart(string name, Transform? parent, bool active)
    {
        if (_nextReusedPart < 0 || _nextReusedPart >= _reusedParts.Count) return null;
        var go = _reusedParts[_nextReusedPart];
        if (go.Name != name || !go.IsDestroyed) return null;
        _nextReusedPart++;
        go.Reborn(name, parent, active, this);
        _reborn.Add(go);
        return go;
    }

    internal void EndReuse()
    {
        foreach (var go in _reborn) go.SpareComponents?.Clear();
        _reborn.Clear();
        _reusedParts.Clear();
        _nextReusedPart = -1;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroying = true;
        Disable(c);
        c.StopAllCoroutines();
        if (c.Awoken) Invoke(c, static x => x.CallOnDestroy());
        c.DisposeAll();
        c.IsDestroyed = true;
    }

    private void CompactObjects()
    {
        _objects.RemoveAll(o => o == null);
        _objectHoles = 0;
    }

    // ---------------------------------------------------------------- scenes

    internal void KeepAcrossScenes(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        SetScene(root, _persistentScene);
    }

    private static void SetScene(GameObject go, Scene s)
    {
        go.SceneRef = s;
        foreach (var t in go.Transform.Children) SetScene(t.GameObject, s);
    }

    internal void RequestSceneLoad(string name) => _pendingScene = name;

    /// <summary>Loads a scene at once (hosts use it for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        _pendingScene = name;
        LoadPendingScene();
    }

    private void LoadPendingScene()
    {
        string name = _pendingScene!;
        _pendingScene = null;
        if (!SceneBuilders.TryGetValue(name, out var build))
        {
            Log.Error($"no scene named \"{name}\"");
            return;
        }
        foreach (var go in _objects.ToArray())
        {
            if (go == null || go.IsDestroyed || go.Transform.Parent != null) continue;
            if (go.SceneRef.IsPersistent) continue;
            MarkForDestroy(go);
        }
        ProcessDestroys();
        ActiveScene = new Scene(name, persistent: false);
        build();
        SceneLoaded?.Invoke(ActiveScene);
    }

    // ---------------------------------------------------------------- lookups

    internal GameObject? FindObject(string name)
    {
        foreach (var go in _objects)
            if (go is { IsDestroyed: false, ActiveInHierarchyCached: true } && go.Name == name) return go;
        return null;
    }

    internal GameObject? FindObjectWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go is { IsDestroyed: false, ActiveInHierarchyCached: true } && go.Tag == tag) return go;
        return null;
    }

    internal T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go is not { IsDestroyed: false, ActiveInHierarchyCached: true }) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All live root objects of the loaded scenes, in creation order.</summary>
    public void GetRootObjects(List<GameObject> into)
    {
        foreach (var go in _objects)
            if (go is { IsDestroyed: false } && go.Transform.Parent == null) into.Add(go);
    }

    internal int RootIndexOf(Transform t)
    {
        int i = 0;
        foreach (var go in _objects)
        {
            if (go == null || go.Transform.Parent != null) continue;
            if (go.Transform == t) return i;
            i++;
        }
        return -1;
    }

    // ---------------------------------------------------------------- application events

    public void SendApplicationPause(bool paused) => Broadcast(c => c.CallOnApplicationPause(paused));
    public void SendApplicationFocus(bool focused) => Broadcast(c => c.CallOnApplicationFocus(focused));

    public void SendApplicationQuit()
    {
        QuitRequested = true;
        Broadcast(static c => c.CallOnApplicationQuit());
    }

    private void Broadcast(Action<Component> call)
    {
        foreach (var go in _objects.ToArray())
        {
            if (go == null || go.IsDestroyed) continue;
            foreach (var c in go.ComponentList.ToArray())
                if (c.Awoken && !c.IsDestroyed) Invoke(c, call);
        }
    }

    /// <summary>Destroys everything without hooks (used when the process state is reset).</summary>
    internal void Shutdown()
    {
        foreach (var go in _objects)
        {
            if (go == null) continue;
            foreach (var c in go.ComponentList)
            {
                c.DisposeAll();
                c.IsDestroyed = true;
            }
            go.IsDestroyed = true;
        }
        _objects.Clear();
        foreach (var p in _phases) p.Clear();
        Routines.Clear();
        foreach (var s in Services.Values)
            if (s is IDisposable d) d.Dispose();
        Services.Clear();
    }
}
