namespace PobbleRise.Engine;

/// <summary>Resumes when the condition stops holding; checked at once and then once per frame after the update.</summary>
public sealed class WaitWhile(Func<bool> condition) : IRoutineWait
{
    public bool KeepWaiting => condition();
}
