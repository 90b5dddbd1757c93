namespace PobbleRise.Engine;

/// <summary>Resumes when the condition holds; checked at once and then once per frame after the update.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => !condition();
}
