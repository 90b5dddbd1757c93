using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Sound effects through the scene's sound manager (<see cref="PbSoundManager"/>, created on first use). The
/// button click comes with the dialog framework's buttons; until then no release counts as a button's.
/// </summary>
public sealed class SoundManagerService : ISoundService
{
    public void PlayEffect(string soundName) => PbSoundManager.instance.PlaySound(soundName, false);

    public bool IsButtonReleasedThisFrame() => false;
}
