namespace PobbleRise;

/// <summary>Local notifications: the registered reminders, their reward check and their re-registration at sign-up.</summary>
public interface ILocalNotificationService
{
    /// <summary>Reads the registered notifications back from the account's store.</summary>
    void ReadLocalPushes();

    /// <summary>The sign-up's step: the reward check, then every notification registered again.</summary>
    void RefreshAtLogin();
}
