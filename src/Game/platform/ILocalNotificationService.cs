namespace PobbleRise;

/// <summary>Local notifications: the registered reminders, their reward check and their re-registration at sign-up.</summary>
public interface ILocalNotificationService
{
    /// <summary>Where the notifications are scheduled (the plug-in bridge's local push goes there too).</summary>
    ILocalPushDevice Device { get; }

    /// <summary>Reads the registered notifications back from the account's store.</summary>
    void ReadLocalPushes();

    /// <summary>The sign-up's step: the reward check, then every notification registered again.</summary>
    void RefreshAtLogin();

    /// <summary>Registers the clam-box reminder again for the box's next opening (the game goes to the background).</summary>
    void UpdateClamBoxPush();

    /// <summary>Takes the clam-box reminder away (the game is back in front).</summary>
    void RemoveClamBoxPush();

    /// <summary>Counts the reminders that brought the player back, for their reward.</summary>
    void CheckLocalPushReward();
}
