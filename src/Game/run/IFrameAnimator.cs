namespace PobbleRise;

/// <summary>What the run asks of an animation controller: triggers by name and a playback speed.</summary>
public interface IFrameAnimator
{
    float Speed { get; set; }

    void SetTrigger(string name);

    /// <summary>The name of the state playing now.</summary>
    string? CurrentStateName { get; }
}
