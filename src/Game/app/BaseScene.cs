using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Base of the scene controllers. Going to the background refreshes the clam-box reminder; coming back checks
/// whether a reminder brought the player back and takes the clam-box reminder away.
/// </summary>
public abstract class BaseScene : Component
{
    protected override void OnApplicationPause(bool paused)
    {
        var notifications = GameRoot.Get<ILocalNotificationService>();
        if (paused)
        {
            notifications.UpdateClamBoxPush();
            return;
        }
        if (LoginManager.HasInstance) LoginManager.instance.CheckLocalPushReward();
        notifications.RemoveClamBoxPush();
    }
}
