using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// What a run asks of the skins until they exist: the worn skin's name (a skin-type enumerator name) and the
/// total gold bonus of the owned skins in percent. A process-state reset restores the defaults.
/// </summary>
public static class RunSkinSeam
{
    public const string DefaultSkin = "Normal";

    public static Func<string> CurrentSkinType = static () => DefaultSkin;

    public static Func<float> GoldBuffPercent = static () => 0f;

    static RunSkinSeam() => ProcessState.OnReset(() =>
    {
        CurrentSkinType = static () => DefaultSkin;
        GoldBuffPercent = static () => 0f;
    });
}
