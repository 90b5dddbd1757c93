using System.Collections;

namespace PobbleRise.Engine;

/// <summary>
/// A running routine owned by a component. Yield <c>null</c> for the next frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForFixedUpdate"/>, an <see cref="IRoutineWait"/>,
/// another <see cref="IEnumerator"/> (run nested, at once) or a <see cref="Routine"/> (wait for it to end).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind : byte { None, NextFrame, GameTime, RealTime, Fixed, Custom, Other }

    private readonly List<IEnumerator> _stack = new(2);
    internal WaitKind Kind;
    internal double Until;
    internal int YieldFrame;
    internal IRoutineWait? Custom;
    internal Routine? Other;
    internal bool InList;

    internal Routine(Component owner, IEnumerator root)
    {
        Owner = owner;
        _stack.Add(root);
    }

    // one that has not run, for its owner to start with RestartCoroutine
    internal Routine(Component owner)
    {
        Owner = owner;
        IsDone = true;
    }

    /// <summary>Sets an ended routine up to run <paramref name="root"/> from its start, as a new one would.</summary>
    internal void Reset(IEnumerator root)
    {
        IsDone = false;
        IsStopped = false;
        _stack.Clear();
        _stack.Add(root);
        Kind = WaitKind.None;
        Until = 0;
        YieldFrame = 0;
        Custom = null;
        Other = null;
    }

    public Component Owner { get; }

    /// <summary>The routine ran to its end.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The routine was stopped before its end (by its owner, a deactivation or destruction).</summary>
    public bool IsStopped { get; private set; }

    public bool IsRunning => !IsDone && !IsStopped;

    public void Stop()
    {
        if (!IsRunning) return;
        IsStopped = true;
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has ended.</summary>
    internal bool Step(TimeState time)
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish();
                EngineRuntime.Current.ReportException(e, $"routine of {Owner}");
                return false;
            }
            if (IsStopped) return false;
            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0)
                {
                    Finish();
                    return false;
                }
                continue;
            }
            YieldFrame = time.FrameCount;
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return true;
                case WaitForSeconds w:
                    Kind = WaitKind.GameTime;
                    Until = (time.InFixedStep ? time.FixedTime : time.GameTime) + w.Seconds;
                    return true;
                case WaitForSecondsRealtime w:
                    Kind = WaitKind.RealTime;
                    Until = time.UnscaledTime + w.Seconds;
                    return true;
                case WaitForFixedUpdate:
                    Kind = WaitKind.Fixed;
                    Until = time.FixedStepCount;
                    return true;
                case IRoutineWait c:
                    if (!c.KeepWaiting) continue;
                    Kind = WaitKind.Custom;
                    Custom = c;
                    return true;
                case Routine r:
                    if (!r.IsRunning) continue;
                    Kind = WaitKind.Other;
                    Other = r;
                    return true;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    return true;
            }
        }
        return false;
    }

    private void Finish()
    {
        IsDone = true;
        _stack.Clear();
        Owner.Routines?.Remove(this);
    }

    /// <summary>Whether the current wait is over, for the frame-end check (not fixed steps).</summary>
    internal bool ReadyAfterUpdate(TimeState t)
    {
        if (YieldFrame >= t.FrameCount) return false;
        switch (Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameTime: return t.GameTime >= Until - 1e-9;
            case WaitKind.RealTime: return t.UnscaledTime >= Until - 1e-9;
            case WaitKind.Custom: return !Custom!.KeepWaiting;
            case WaitKind.Other: return !Other!.IsRunning;
            default: return false;
        }
    }
}
