namespace PobbleRise.Engine;

/// <summary>
/// The runtime's canvases: lays out the changed ones before drawing (pre-render) and appends every root canvas to
/// the frame's draw list after the world (draw phase, order 100), in increasing sorting order.
/// </summary>
public sealed class UISystem : IDisposable
{
    /// <summary>Draw-phase order of the UI pass; the world is drawn at 0.</summary>
    public const int DrawOrder = 100;

    private readonly List<Canvas> _canvases = new();
    private readonly IDisposable _layoutHook;
    private readonly IDisposable _drawHook;
    private int _registration;
    internal bool SortDirty;

    private static readonly Comparison<Canvas> BySortingOrder = (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    };

    private UISystem(EngineRuntime rt)
    {
        _ = RenderSystem.Shared; // the world pass clears the draw list before the UI appends to it
        _ = EventSystem.Current; // canvases take pointer events from their first frame
        _layoutHook = rt.AddSystem(FramePhase.PreRender, UpdateCanvases, DrawOrder);
        _drawHook = rt.AddSystem(FramePhase.Draw, Draw, DrawOrder);
    }

    public static UISystem Shared => EngineRuntime.Current.GetOrCreateService(() => new UISystem(EngineRuntime.Current));

    /// <summary>Enabled canvases in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return _canvases;
        }
    }

    internal void Add(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationIndex = _registration++;
        _canvases.Add(c);
        SortDirty = true;
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    private void SortIfNeeded()
    {
        if (!SortDirty) return;
        SortDirty = false;
        // insertion sort: stable and allocation-free for the handful of canvases a scene has
        for (int i = 1; i < _canvases.Count; i++)
        {
            var x = _canvases[i];
            int j = i - 1;
            while (j >= 0 && BySortingOrder(_canvases[j], x) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = x;
        }
    }

    /// <summary>Lays out and rebuilds every root canvas that changed.</summary>
    public void UpdateCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsRootCanvas) c.Layout.UpdateIfNeeded();
        }
    }

    private void Draw()
    {
        var rs = RenderSystem.Shared;
        if (!rs.Enabled) return;
        SortIfNeeded();
        var list = rs.DrawList;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCanvas) continue;
            c.Layout.UpdateIfNeeded();
            c.Layout.AppendTo(list);
        }
    }

    public void Dispose()
    {
        _layoutHook.Dispose();
        _drawHook.Dispose();
    }
}
