using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The one persistent object on which every <see cref="Run"/> request steps. It also walks the overlay
/// requests in the immediate drawing pass and drops the finished ones once per frame.
/// </summary>
public sealed class RunHost : PersistentSingleton<RunHost>
{
    internal readonly List<Run> m_OnGUIObjects = new();
    private IDisposable? _overlayHook;

    public int ScheduledOnGUIItems => m_OnGUIObjects.Count;

    public Run Add(Run aRun)
    {
        if (aRun != null) m_OnGUIObjects.Add(aRun);
        return aRun!;
    }

    protected override void Awake() => _overlayHook = EngineRuntime.Current.AddSystem(FramePhase.Overlay, DrawPass);

    protected override void OnDestroy() => _overlayHook?.Dispose();

    private void DrawPass()
    {
        for (int i = 0; i < m_OnGUIObjects.Count; i++)
        {
            var r = m_OnGUIObjects[i];
            if (r.abort || r.isDone || r.onGUIaction == null) r.isDone = true;
            else r.onGUIaction();
        }
    }

    protected override void Update()
    {
        for (int i = m_OnGUIObjects.Count - 1; i >= 0; i--)
            if (m_OnGUIObjects[i].isDone) m_OnGUIObjects.RemoveAt(i);
    }
}
