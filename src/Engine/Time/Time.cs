namespace PobbleRise.Engine;

/// <summary>Frame time of the running engine, in seconds. Inside fixed steps <see cref="DeltaTime"/> is the fixed step.</summary>
public static class Time
{
    private static TimeState S => EngineRuntime.Current.TimeState;

    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = value < 0 ? 0 : value; }
    public static float MaximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }

    /// <summary>Scaled game time since start (the fixed-step time inside a fixed step).</summary>
    public static float GameTime => S.InFixedStep ? (float)S.FixedTime : (float)S.GameTime;
    public static double GameTimeAsDouble => S.InFixedStep ? S.FixedTime : S.GameTime;
    public static float FixedTime => (float)S.FixedTime;
    public static float UnscaledTime => (float)S.UnscaledTime;
    public static float RealtimeSinceStartup => (float)S.UnscaledTime;
    public static double RealtimeSinceStartupAsDouble => S.UnscaledTime;
    public static int FrameCount => S.FrameCount;
    public static bool InFixedTimeStep => S.InFixedStep;
}
