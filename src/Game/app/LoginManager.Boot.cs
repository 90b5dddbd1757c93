using PobbleRise.Engine;

namespace PobbleRise;

// The boot's own steps: the analytics start-up and the notification reward check.
public sealed partial class LoginManager
{
    /// <summary>End of the analytics start-up.</summary>
    public Action<bool> OnAnalyticsInit = static _ => { };

    /// <summary>
    /// The analytics service's start-up. The desktop's analytics write to a local file and need no dependency
    /// check, so it is available at once.
    /// </summary>
    public void InitAnalytics()
    {
        _ = GameRoot.Get<IAnalyticsService>();
        Log.Debug("####> analytics available");
        OnAnalyticsInit(true);
    }

    /// <summary>Counts the reminders that brought the player back.</summary>
    public void CheckLocalPushReward() => GameRoot.Get<ILocalNotificationService>().CheckLocalPushReward();
}
