namespace PobbleRise.Engine;

/// <summary>The mutable clock state of one engine runtime.</summary>
public sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public double GameTime;
    public double FixedTime;
    public double UnscaledTime;
    public int FrameCount;
    public bool InFixedStep;
    public long FixedStepCount;

    /// <summary>Scaled time not yet consumed by fixed steps.</summary>
    internal double FixedAccumulator;
}
