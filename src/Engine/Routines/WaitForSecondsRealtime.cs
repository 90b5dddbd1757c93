namespace PobbleRise.Engine;

/// <summary>Resumes a routine once that many seconds of unscaled real time have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
