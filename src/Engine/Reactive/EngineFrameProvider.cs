using R3;

namespace PobbleRise.Engine;

/// <summary>An R3 frame provider stepped by the engine loop (per frame, per fixed step or per late update).</summary>
public sealed class EngineFrameProvider : FrameProvider
{
    private readonly Func<long> _frameCount;
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly List<IFrameRunnerWorkItem> _adding = new();
    private bool _running;

    public EngineFrameProvider(Func<long> frameCount) => _frameCount = frameCount;

    public override long GetFrameCount() => _frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        if (_running) _adding.Add(callback);
        else _items.Add(callback);
    }

    public int Count => _items.Count + _adding.Count;

    /// <summary>
    /// Takes a work item out at once, as if it had answered false at its next turn (a turn it does not get): for an
    /// item that is registered again later, which must then come last, as a new one does.
    /// </summary>
    public void Unregister(IFrameRunnerWorkItem callback)
    {
        if (_adding.Remove(callback)) return;
        int at = _items.IndexOf(callback);
        if (at < 0) return;
        if (_running) _items[at] = Gone.Instance;
        else _items.RemoveAt(at);
    }

    // stands in for an item taken out while the items run; dropped at its turn
    private sealed class Gone : IFrameRunnerWorkItem
    {
        public static readonly Gone Instance = new();
        public bool MoveNext(long frameCount) => false;
    }

    internal void Run()
    {
        if (_items.Count == 0 && _adding.Count == 0) return;
        _running = true;
        long frame = _frameCount();
        int w = 0;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                bool keep;
                try { keep = item.MoveNext(frame); }
                catch (Exception e)
                {
                    keep = false;
                    Log.Error(e, "exception in a frame stream");
                }
                if (keep) _items[w++] = item;
            }
            _items.RemoveRange(w, _items.Count - w);
        }
        finally
        {
            _running = false;
        }
        if (_adding.Count > 0)
        {
            _items.AddRange(_adding);
            _adding.Clear();
        }
    }
}
