namespace PobbleRise;

/// <summary>Something on an effect object that is still showing (an emitter with live particles, a burst still playing).</summary>
public interface IEffectLifetime
{
    bool IsEffectAlive { get; }
}
