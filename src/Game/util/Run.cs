using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// One scheduled request: run an action later, repeatedly, every frame, over a span, when an event fires, or in
/// the overlay pass. Every request steps on the persistent <see cref="RunHost"/>, so it outlives the scene that
/// made it; a caller bound to a scene object must Abort or Stop it when that object goes.
/// </summary>
public sealed class Run
{
    public bool isDone;
    public bool abort;
    public IEnumerator? action;
    public Action? onGUIaction;
    private Routine? _routine;

    private Run() { }

    private static Run Start(Run r, IEnumerator body)
    {
        r.action = body;
        r._routine = RunHost.Instance.StartCoroutine(body);
        return r;
    }

    /// <summary>Waits <paramref name="aDelay"/> seconds (game time, or real time), then invokes the action unless aborted.</summary>
    public static Run After(float aDelay, Action? aAction, bool isRealTime = false)
    {
        var r = new Run();
        return Start(r, r.AfterBody(aDelay, aAction, isRealTime));
    }

    /// <summary>
    /// As <see cref="After(float, Action?, bool)"/> in game time, but through <paramref name="kept"/>: the request made
    /// the first time is kept and, once done, started again for the next one, so a delay asked for again and again
    /// builds nothing new. A kept request still waiting is left to finish, and a new one is made beside it.
    /// </summary>
    public static Run After(ref Run? kept, float aDelay, Action aAction)
    {
        var host = RunHost.Instance;
        if (kept is { isDone: true, _again: { } body, _routine: { IsRunning: false } routine } && routine.Owner == host)
        {
            kept.abort = false;
            kept.action = body.Begin(aDelay, aAction);
            kept._routine = host.RestartCoroutine(routine, body);
            return kept;
        }
        var r = new Run();
        r._again = new AfterAgain(r);
        return kept = Start(r, r._again.Begin(aDelay, aAction));
    }

    /// <summary>A request that has not run, on the host, to keep for <see cref="After(ref Run?, float, Action)"/>
    /// with its wait of <paramref name="aDelay"/> seconds made.</summary>
    public static Run Idle(float aDelay)
    {
        var host = RunHost.Instance;
        var r = new Run { isDone = true, _routine = host.IdleCoroutine() };
        r._again = new AfterAgain(r, aDelay);
        return r;
    }

    // the body of a kept delay: AfterBody's steps, set up again for each request
    private AfterAgain? _again;

    private sealed class AfterAgain(Run run, float delay = 0f) : IEnumerator
    {
        private WaitForSeconds? _wait = delay > 0f ? new WaitForSeconds(delay) : null;
        private Action? _action;
        private int _step;

        public AfterAgain Begin(float delay, Action action)
        {
            if (_wait?.Seconds != delay) _wait = new WaitForSeconds(delay);
            _action = action;
            _step = 0;
            return this;
        }

        public object? Current => _step == 1 ? _wait : null;

        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (_step == 0)
            {
                run.isDone = false;
                _step = 1;
                return true;
            }
            _step = 2;
            if (!run.abort) _action?.Invoke();
            run.isDone = true;
            return false;
        }
    }

    private IEnumerator AfterBody(float delay, Action? a, bool realTime)
    {
        isDone = false;
        yield return realTime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        if (!abort) a?.Invoke();
        isDone = true;
    }

    /// <summary>Repeats the action; positive values are seconds, zero or negative count frames.</summary>
    public static Run Every(float aInitialDelay, float aDelay, Action? aAction)
    {
        var r = new Run();
        return Start(r, r.EveryBody(aInitialDelay, aDelay, aAction));
    }

    private IEnumerator EveryBody(float initial, float delay, Action? a)
    {
        isDone = false;
        if (initial > 0) yield return new WaitForSeconds(initial);
        else
            for (int n = (int)Math.Round(-initial, MidpointRounding.ToEven); n > 0; n--) yield return null;
        var wait = delay > 0 ? new WaitForSeconds(delay) : null;
        int frames = Math.Max(1, (int)Math.Round(-delay, MidpointRounding.ToEven));
        while (true)
        {
            if (abort || a == null) { isDone = true; yield break; }
            a();
            if (wait != null) yield return wait;
            else
                for (int n = 0; n < frames; n++) yield return null;
        }
    }

    /// <summary>Invokes the action at once and then once per frame until aborted.</summary>
    public static Run EachFrame(Action? aAction)
    {
        var r = new Run();
        return Start(r, r.EachFrameBody(aAction));
    }

    private IEnumerator EachFrameBody(Action? a)
    {
        isDone = false;
        while (true)
        {
            if (abort || a == null) { isDone = true; yield break; }
            a();
            yield return null;
        }
    }

    /// <summary>Calls the action once a frame with the elapsed fraction, ending with exactly 1.</summary>
    public static Run Lerp(float aDuration, Action<float>? aAction)
    {
        var r = new Run();
        return Start(r, r.LerpBody(aDuration, aAction));
    }

    private IEnumerator LerpBody(float duration, Action<float>? a)
    {
        isDone = false;
        float t = 0;
        while (true)
        {
            t = duration <= 0 ? 1f : Math.Clamp(t + Time.DeltaTime / duration, 0f, 1f);
            if (!abort) a?.Invoke(t);
            yield return null;
            if (t >= 1f) { isDone = true; yield break; }
        }
    }

    /// <summary>Runs the action every time the event runs, until aborted.</summary>
    public static Run OnDelegate(SimpleEvent aDelegate, Action? aAction)
    {
        var r = new Run();
        return Start(r, r.OnDelegateBody(aDelegate, aAction));
    }

    private IEnumerator OnDelegateBody(SimpleEvent e, Action? a)
    {
        isDone = false;
        Action handler = () => a?.Invoke();
        e.Add(handler);
        while (!abort && a != null) yield return null;
        e.Remove(handler);
        isDone = true;
    }

    /// <summary>Runs a routine on the host; done when it ends.</summary>
    public static Run Routine(IEnumerator aRoutine)
    {
        var r = new Run();
        return Start(r, r.RoutineBody(aRoutine));
    }

    private IEnumerator RoutineBody(IEnumerator body)
    {
        isDone = false;
        yield return body;
        isDone = true;
    }

    /// <summary>Draws in every overlay pass until aborted or, when the duration is above 0, until it has passed.</summary>
    public static Run OnOverlay(float aDuration, Action? aAction)
    {
        var r = new Run { onGUIaction = aAction };
        if (aDuration > 0) Start(r, r.AfterBody(aDuration, null, realTime: false));
        return RunHost.Instance.Add(r);
    }

    /// <summary>A movable overlay window whose content the action draws.</summary>
    public static CTempWindow CreateOverlayWindow(RectangleF aPos, string aTitle, Action<CTempWindow>? aAction)
    {
        var win = new CTempWindow { winID = GUIHelper.GetFreeWindowID(), pos = aPos, title = aTitle };
        win.inst = OnOverlay(0, () => win.pos = Gui.Window(win.winID, win.pos, _ => aAction?.Invoke(win), win.title));
        return win;
    }

    public void Abort() => abort = true;

    /// <summary>Stops the routine at once; isDone stays false, so waiters keep waiting.</summary>
    public void Stop()
    {
        if (_routine != null) RunHost.Instance.StopCoroutine(_routine);
    }

    /// <summary>A routine on the host that ends on the first frame at which this request is done.</summary>
    public Routine WaitFor => RunHost.Instance.StartCoroutine(WaitForBody());

    private IEnumerator WaitForBody()
    {
        while (!isDone) yield return null;
    }

    /// <summary>A request that invokes the action once this one is done (checked now and then once per frame).</summary>
    public Run ExecuteWhenDone(Action? aAction)
    {
        var r = new Run();
        return Start(r, WhenDoneBody(aAction));
    }

    private IEnumerator WhenDoneBody(Action? a)
    {
        while (!isDone) yield return null;
        a?.Invoke();
    }
}
