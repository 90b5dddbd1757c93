namespace PobbleRise;

/// <summary>
/// The one door from run code to the account: the game's <see cref="IRunAccount"/> service, which GameSetup makes
/// the user-data store (<see cref="UserDataRunAccount"/>); tests and tools swap in the in-memory stand-in.
/// </summary>
public static class RunAccountSeam
{
    // Slot names the run reads and writes (their persistent keys).
    public const string PlayerShootPower = "PlayerShootPower";
    public const string PlayerMaxSpeedUpgrade = "PlayerMaxSpeedUpgrade";
    public const string PlayerDragValueUpgradeLv = "PlayerDragValueUpgradeLv";
    public const string PlayerBoosterCountUpgradeLv = "PlayerBoosterCountUpgradeLv";
    public const string PlayerBoosterDegreeLv = "PlayerBoosterDegreeLv";
    public const string Item_OverSpeedInc = "Item_OverSpeedInc";
    public const string Item_Retry = "Item_Retry";
    public const string Item_BoosterCountInc = "Item_BoosterCountInc";
    public const string Count_UseItem = "Count_UseItem";
    public const string Count_Play = "Count_Play";
    public const string EffectSoundVolume = "EffectSoundVolume";
    public const string BgmSoundVolume = "BgmSoundVolume";

    public static IRunAccount Account => GameRoot.Get<IRunAccount>();

    /// <summary>The stand-in, when it is the one answering.</summary>
    public static RunAccountStandIn? StandIn => Account as RunAccountStandIn;

    public static double Get(string slot) => Account.Get(slot);

    public static void Set(string slot, double value) => Account.Set(slot, value);

    public static void Add(string slot, double increase) => Account.Add(slot, increase);

    public static float GetApplyedUpgradeValue(string slot) => Account.GetApplyedUpgradeValue(slot);
}
