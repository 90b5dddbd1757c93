namespace PobbleRise.Engine;

/// <summary>A custom wait: the routine resumes on the first check at which <see cref="KeepWaiting"/> is false.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
