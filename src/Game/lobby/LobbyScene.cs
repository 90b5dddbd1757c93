using System.Collections;
using PobbleRise.Engine;
using Activity = PobbleRise.LoginManager.UserActivity;

namespace PobbleRise;

/// <summary>
/// The lobby's scene object: opens the lobby dialog, shows the notification reward the player came back for, and
/// when a dialog opened from the lobby closes, may show an interstitial (after the shop or the upgrades).
/// </summary>
public sealed class LobbyScene : BaseScene
{
    public const string FunnelStep = "InLobby";
    public const string LocalPushNoticeKey = "str.local.push.popup";

    /// <summary>Logged on the lobby's first frame (the boot benchmark waits for it).</summary>
    public const string FirstFrameLine = "####> lobby on screen";

    private static IAdService Ads => GameRoot.Get<IAdService>();

    private bool _shown;
    private static IDialogService Dialogs => GameRoot.Get<IDialogService>();

    protected override void Start()
    {
        Ads.HideBanner();
        // the lobby dialog opens the day's calendars, then the boxes waiting
        ShowLobbyDialog();
        StartCoroutine(CheckAd());
        // a spent advertisement revive comes back with a fresh count
        if (!(UserDataManager.Instance[UserDataType.ReviveCountdown] > 0)) UserDataManager.Instance.ResetAdRevive();
        ShowLocalPushReward();
        GameRoot.Get<IAnalyticsService>().ReportFunnel(FunnelStep);
    }

    protected override void Update()
    {
        if (_shown) return;
        _shown = true;
        Log.Info(FirstFrameLine);
    }

    /// <summary>Opens the lobby dialog; closing any dialog opened from it runs the interstitial check.</summary>
    public void ShowLobbyDialog()
    {
        var dialog = LobbyDialog.Open();
        if (dialog == null) return;
        dialog.OnCloseChild = _ =>
        {
            StartCoroutine(CheckAd());
            LoginManager.instance.LastUserActivity = Activity.None;
            GameRoot.Get<IAnalyticsService>().ReportBannerPlace("Lobby");
            // at the bottom, as the lobby shows it: at the top it would cover the account bar
            Ads.ShowBanner("Bottom");
        };
    }

    // The reward notice reads the amount the login granted and clears it, so it shows once.
    private static void ShowLocalPushReward()
    {
        if (!LoginManager.HasInstance) return;
        var login = LoginManager.instance;
        if (login.RewardedLocalpush <= 0) return;
        string text = string.Format(System.Globalization.CultureInfo.CurrentCulture, GameRoot.Get<ITextService>().Get(LocalPushNoticeKey),
            login.RewardedLocalpush.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Dialogs.ShowNotice(text);
        login.RewardedLocalpush = 0;
    }

    /// <summary>
    /// After the shop or the upgrades, an interstitial with the setting's probability. The activity is read at the
    /// start, before the close handler clears it.
    /// </summary>
    public IEnumerator CheckAd()
    {
        if (!LoginManager.HasInstance || !TutoriallManager.IsFinished) yield break;
        (string Setting, string Place)? rule = LoginManager.instance.LastUserActivity switch
        {
            Activity.OpenShop => ("interstitial_end_shop_prob", "Shop"),
            Activity.OpenAchievement => ("interstitial_end_achievement_prob", "Achievement"),
            Activity.OpenUpgrade => ("interstitial_end_upgrade_prob", "Upgrade"),
            _ => null,
        };
        if (rule == null) yield break;
        var setting = GameRoot.Get<ISettingsService>().Find(rule.Value.Setting);
        if (setting == null) yield break;
        if (!(setting.value > Rand.Value)) yield break;
        Dialogs.ShowLoadingPanel();
        yield return new WaitForFixedUpdate();
        ShowAd(rule.Value.Place);
    }

    /// <summary>An interstitial for the place; when it closes the play counter starts again.</summary>
    public void ShowAd(string place)
    {
        GameRoot.Get<IAnalyticsService>().Report("AdInterstitial", ("triggered_place", place));
        Ads.ShowInterstitial(place, _ => { }, _ =>
        {
            Dialogs.HideLoadingPanel();
            UserDataManager.Instance.PlayGameCount = 0;
        }, _ => Dialogs.HideLoadingPanel());
    }
}
