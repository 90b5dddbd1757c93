using R3;

namespace PobbleRise.Engine;

/// <summary>
/// The one reset point for process-wide state. Game code that keeps statics (singletons, caches, registries)
/// registers a reset action once; <see cref="Reset"/> builds a fresh runtime and runs every action, as if the
/// process had just started.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> ResetActions = new();
    private static readonly object Gate = new();

    /// <summary>Registers an action that clears some static state. Actions survive resets.</summary>
    public static void OnReset(Action action)
    {
        lock (Gate) ResetActions.Add(action);
    }

    /// <summary>Throws away the current runtime and every registered static, and starts a new runtime.</summary>
    public static EngineRuntime Reset(RuntimeOptions? options = null)
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.Shutdown();
        Log.ResetListeners();
        Action[] actions;
        lock (Gate) actions = ResetActions.ToArray();
        var rt = new EngineRuntime(options ?? new RuntimeOptions());
        EngineRuntime.Current = rt;
        GameClock.Source = options?.Clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        InstallReactive(rt);
        foreach (var a in actions) a();
        return rt;
    }

    internal static EngineRuntime CreateDefaultRuntime()
    {
        var rt = new EngineRuntime(new RuntimeOptions());
        InstallReactive(rt);
        return rt;
    }

    private static void InstallReactive(EngineRuntime rt)
    {
        ObservableSystem.DefaultFrameProvider = rt.UpdateFrames;
        ObservableSystem.DefaultTimeProvider = rt.GameTimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(e => Log.Error(e, "unhandled exception in a stream"));
    }
}
