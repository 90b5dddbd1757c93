using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The desktop's local notifications until the scheduler exists: none are registered, so there is nothing to read or renew.</summary>
public sealed class DesktopLocalNotificationService : ILocalNotificationService
{
    public void ReadLocalPushes()
    {
    }

    // Nothing is registered on this build, so there is nothing to renew, remove or reward.
    public void UpdateClamBoxPush()
    {
    }

    public void RemoveClamBoxPush()
    {
    }

    public void CheckLocalPushReward()
    {
    }

    public void RefreshAtLogin() => Log.Info("####> local notifications: no scheduler on this build yet, none registered");
}
