using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// What the account needs from systems that come with later work, as replaceable delegates with neutral
/// defaults. Each names the system that will install the real one at boot. A process-state reset restores
/// the defaults.
/// </summary>
public static class AccountSeams
{
    // ---- settings table (content): SettingData.Get(key).value
    /// <summary>A settings value by key. Until the settings table is loaded, the heart settings answer their usual values.</summary>
    public static Func<string, float> GetSetting = DefaultSetting;

    // ---- upgrade table (upgrades): Upgrade.GetCurrentUpgrade(slot, 0).increaseValue
    /// <summary>The increase the upgrade table gives for the slot's current level; 0 until the table exists.</summary>
    public static Func<UserDataType, float> GetUpgradeIncrease = static _ => 0f;

    // ---- design tables (boot and content): LoginManager.IsLoadedGameData and the built-in copy
    public static Func<bool> IsLoadedGameData = static () => true;

    /// <summary>Loads the built-in tables from "RemoteResources/SpreadResources" and marks them loaded.</summary>
    public static Action LoadBuiltInTables = static () => { };

    // ---- dialogs and messages (dialog framework)
    /// <summary>Opens the clam-box dialog; the argument runs when it closes. Until dialogs exist nothing opens.</summary>
    public static Action<Action> OpenClamBoxDialog = static _ => { };

    /// <summary>Shows a passing message by text key.</summary>
    public static Action<string> ShowPassingMessage = static key => Log.Info("message: " + key);

    /// <summary>Marks every localized text for reloading after a language change.</summary>
    public static Action MarkLocalizedTextsDirty = static () => { };

    /// <summary>Writes a text into a label component. The default knows the engine's world text.</summary>
    public static Action<Component, string> SetLabelText = DefaultSetLabelText;

    /// <summary>Finds the text label on an object.</summary>
    public static Func<GameObject, Component?> FindLabel = static go => go.GetComponent<TextRenderer>();

    /// <summary>True in a frame in which the touch was released over the selected button (for the click sound).</summary>
    public static Func<bool> IsButtonReleasedThisFrame = static () => false;

    /// <summary>Plays a sound effect by name (sound manager).</summary>
    public static Action<string> PlaySound = static _ => { };

    // ---- analytics, badges, achievements, notifications
    public static Action<double> ReportGoldEvent = static _ => { };
    public static Action<double> ReportPearlEvent = static _ => { };

    /// <summary>Re-evaluates the badges that depend on a slot (RedDotCheck).</summary>
    public static Action<UserDataType> RedDotCheck = static _ => { };

    /// <summary>The gold-spending achievement check (OnAchievementSpendGold).</summary>
    public static Action OnAchievementSpendGold = static () => { };

    /// <summary>Reads the registered local notifications (ReadLocalPushes).</summary>
    public static Action ReadLocalPushes = static () => { };

    // ---- device and platform game services
    public static Func<string> DeviceUniqueIdentifier = DefaultDeviceId;

    /// <summary>The platform game-services user name when signed in, otherwise null.</summary>
    public static Func<string?> GameServicesUserName = static () => null;

    static AccountSeams() => ProcessState.OnReset(Restore);

    public static void Restore()
    {
        GetSetting = DefaultSetting;
        GetUpgradeIncrease = static _ => 0f;
        IsLoadedGameData = static () => true;
        LoadBuiltInTables = static () => { };
        OpenClamBoxDialog = static _ => { };
        ShowPassingMessage = static key => Log.Info("message: " + key);
        MarkLocalizedTextsDirty = static () => { };
        SetLabelText = DefaultSetLabelText;
        FindLabel = static go => go.GetComponent<TextRenderer>();
        IsButtonReleasedThisFrame = static () => false;
        PlaySound = static _ => { };
        ReportGoldEvent = static _ => { };
        ReportPearlEvent = static _ => { };
        RedDotCheck = static _ => { };
        OnAchievementSpendGold = static () => { };
        ReadLocalPushes = static () => { };
        DeviceUniqueIdentifier = DefaultDeviceId;
        GameServicesUserName = static () => null;
    }

    private static float DefaultSetting(string key) => key switch
    {
        "heart_max" => 20f,
        "heart_charge_cooltime_min" => 30f,
        _ => throw new KeyNotFoundException($"no setting \"{key}\" (the settings table is not loaded)"),
    };

    private static void DefaultSetLabelText(Component label, string text)
    {
        if (label is TextRenderer t) t.Text = text;
    }

    private static string DefaultDeviceId() => DeviceInfo.UniqueIdentifier;
}
