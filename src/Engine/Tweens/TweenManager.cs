using R3;

namespace PobbleRise.Engine;

/// <summary>The runtime's running tweens, advanced once a frame just before the components' Update.</summary>
public sealed class TweenManager : IFrameRunnerWorkItem
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _running;

    private TweenManager(EngineRuntime rt) => rt.UpdateFrames.Register(this);

    public static TweenManager Shared => EngineRuntime.Current.GetOrCreateService(() => new TweenManager(EngineRuntime.Current));

    /// <summary>Tweens still running or waiting for their delay.</summary>
    public int Count => _tweens.Count + _added.Count;

    internal void Add(Tween t)
    {
        if (_running) _added.Add(t);
        else _tweens.Add(t);
    }

    public int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.Concat(_added).ToArray())
        {
            if (!t.IsActive || (!ReferenceEquals(t.Target, targetOrId) && !Equals(t.Id, targetOrId))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.Concat(_added).ToArray()) t.Kill(complete);
    }

    public bool MoveNext(long frameCount)
    {
        var ts = EngineRuntime.Current.TimeState;
        float game = ts.DeltaTime, real = ts.UnscaledDeltaTime;
        _running = true;
        int w = 0;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                bool keep;
                try { keep = t.Advance(game, real); }
                catch (Exception e) when (e is not EngineHookException)
                {
                    keep = false;
                    t.Kill();
                    EngineRuntime.Current.ReportException(e, "tween");
                }
                if (keep) _tweens[w++] = t;
            }
            _tweens.RemoveRange(w, _tweens.Count - w);
        }
        finally
        {
            _running = false;
        }
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }
        return true;
    }
}
