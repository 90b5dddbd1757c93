using R3;

namespace PobbleRise.Engine;

/// <summary>Per-frame, per-fixed-step and timed streams on the engine's providers.</summary>
public static class EngineObservable
{
    public static Observable<Unit> EveryUpdate() => Observable.EveryUpdate(EngineRuntime.Current.UpdateFrames);
    public static Observable<Unit> EveryFixedUpdate() => Observable.EveryUpdate(EngineRuntime.Current.FixedFrames);
    public static Observable<Unit> EveryLateUpdate() => Observable.EveryUpdate(EngineRuntime.Current.LateFrames);

    /// <summary>Fires once after that many seconds of game time.</summary>
    public static Observable<Unit> Timer(TimeSpan due) => Observable.Timer(due, EngineRuntime.Current.GameTimeProvider);

    /// <summary>Fires once after that many seconds of real (unscaled) time.</summary>
    public static Observable<Unit> RealTimer(TimeSpan due) => Observable.Timer(due, EngineRuntime.Current.RealTimeProvider);

    /// <summary>Fires once after that many fixed steps.</summary>
    public static Observable<Unit> TimerFixedFrames(int frames) => Observable.TimerFrame(frames, EngineRuntime.Current.FixedFrames);

    public static TimeProvider GameTime => EngineRuntime.Current.GameTimeProvider;
    public static TimeProvider RealTime => EngineRuntime.Current.RealTimeProvider;
    public static FrameProvider Fixed => EngineRuntime.Current.FixedFrames;
}
