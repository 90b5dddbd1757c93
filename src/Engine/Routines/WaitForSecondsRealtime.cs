namespace PobbleRise.Engine;

/// <summary>
/// Resumes a routine once that many seconds of unscaled real time have passed. The wait is read when it is
/// yielded, so a routine that waits again and again may yield one instance with a new <see cref="Seconds"/>.
/// </summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
