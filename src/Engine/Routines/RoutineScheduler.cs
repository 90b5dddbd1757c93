using System.Collections;

namespace PobbleRise.Engine;

/// <summary>Steps every running routine of a runtime at its resume points.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine?> _running = new(256);
    private readonly TimeState _time;
    private int _holes;

    public RoutineScheduler(TimeState time) => _time = time;

    public int Count => _running.Count - _holes;

    public Routine Start(Component owner, IEnumerator body) => Begin(owner, new Routine(owner, body));

    /// <summary>Starts an ended routine again with a new body, as <see cref="Start"/> starts a new one: it is resumed
    /// after every routine already running.</summary>
    public Routine Restart(Routine r, IEnumerator body)
    {
        if (r.IsRunning) throw new InvalidOperationException("the routine is still running");
        if (r.InList)
        {
            // an ended routine keeps its place until the next resume pass drops it
            int at = _running.IndexOf(r);
            if (at >= 0) Drop(at);
            r.InList = false;
        }
        r.Reset(body);
        return Begin(r.Owner, r);
    }

    private Routine Begin(Component owner, Routine r)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // Like a deactivated object: nothing runs.
            r.Stop();
            Log.Warning($"routine not started: {owner} is inactive");
            return r;
        }
        (owner.Routines ??= new List<Routine>(2)).Add(r);
        if (r.Step(_time))
        {
            r.InList = true;
            _running.Add(r);
        }
        return r;
    }

    /// <summary>Resumes routines waiting for the end of a fixed step (one yielded in this very step waits for the next).</summary>
    public void ResumeFixed()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r == null) continue;
            if (!r.IsRunning) { Drop(i); continue; }
            if (r.Kind == Routine.WaitKind.Fixed && _time.FixedStepCount > r.Until && !r.Step(_time)) Drop(i);
        }
        Compact();
    }

    public void ResumeAfterUpdate()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r == null) continue;
            if (!r.IsRunning) { Drop(i); continue; }
            if (r.Kind != Routine.WaitKind.Fixed && r.ReadyAfterUpdate(_time))
            {
                if (!r.Step(_time)) Drop(i);
            }
        }
        Compact();
    }

    private void Drop(int i)
    {
        var r = _running[i];
        if (r != null) r.InList = false;
        _running[i] = null;
        _holes++;
    }

    private void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r != null && r.IsRunning) _running[w++] = r;
            else if (r != null) r.InList = false;
        }
        _running.RemoveRange(w, _running.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        _running.Clear();
        _holes = 0;
    }
}
