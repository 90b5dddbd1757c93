namespace PobbleRise;

// What the player did last in the lobby, and the notification reward waiting to be shown there.
public sealed partial class LoginManager
{
    public enum UserActivity
    {
        None = 0,
        PlayGame = 1,
        OpenShop = 2,
        OpenAchievement = 3,
        OpenUpgrade = 4,
        Count = 5,
    }

    private UserActivity _lastUserActivity = UserActivity.None;

    /// <summary>The lobby dialog the player opened last; the lobby's interstitial check reads it when a child dialog closes.</summary>
    public UserActivity LastUserActivity
    {
        get => _lastUserActivity;
        set => _lastUserActivity = value;
    }

    /// <summary>The amount a reward notification just granted; the lobby shows it once and clears it.</summary>
    public int RewardedLocalpush;
}
