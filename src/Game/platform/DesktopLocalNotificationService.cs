using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The desktop's local notifications until the scheduler exists: none are registered, so there is nothing to read or renew.</summary>
public sealed class DesktopLocalNotificationService : ILocalNotificationService
{
    public void ReadLocalPushes()
    {
    }

    public void RefreshAtLogin() => Log.Info("####> local notifications: no scheduler on this build yet, none registered");
}
