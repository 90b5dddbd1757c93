namespace PobbleRise.Engine;

/// <summary>
/// The components that receive one per-frame hook. Removal leaves a hole that is compacted outside
/// iteration, so components may enable, disable or destroy each other while the phase runs.
/// </summary>
internal sealed class ComponentPhaseList
{
    private readonly List<Component?> _items = new(256);
    private readonly int _phase;
    private int _holes;
    private bool _iterating;

    public ComponentPhaseList(int phase) => _phase = phase;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (c.PhaseSlot[_phase] >= 0) return;
        c.PhaseSlot[_phase] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = c.PhaseSlot[_phase];
        if (slot < 0) return;
        _items[slot] = null;
        c.PhaseSlot[_phase] = -1;
        _holes++;
        if (!_iterating && _holes > 32 && _holes > _items.Count / 4) Compact();
    }

    public void Run(Action<Component> call, EngineRuntime rt)
    {
        _iterating = true;
        try
        {
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null || !c.Started) continue;
                rt.Invoke(c, call);
            }
        }
        finally
        {
            _iterating = false;
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c == null) continue;
            c.PhaseSlot[_phase] = w;
            _items[w++] = c;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (var c in _items)
            if (c != null) c.PhaseSlot[_phase] = -1;
        _items.Clear();
        _holes = 0;
    }
}
