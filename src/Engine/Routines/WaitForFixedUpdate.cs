namespace PobbleRise.Engine;

/// <summary>Resumes a routine right after the next fixed step's physics.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
