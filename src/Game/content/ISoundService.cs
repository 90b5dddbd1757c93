namespace PobbleRise;

/// <summary>Sound effects by name for code outside the run's own sound set-up (the account's button click, dialogs).</summary>
public interface ISoundService
{
    /// <summary>Plays a sound effect from "SoundResources/" once.</summary>
    void PlayEffect(string soundName);

    /// <summary>True in a frame in which the touch was released over a button (for the click sound).</summary>
    bool IsButtonReleasedThisFrame();
}
