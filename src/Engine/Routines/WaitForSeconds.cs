namespace PobbleRise.Engine;

/// <summary>Resumes a routine once that many seconds of scaled game time have passed (never while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
