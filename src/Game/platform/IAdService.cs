namespace PobbleRise;

/// <summary>
/// Advertising: banners, interstitials and rewarded videos by place, with the callback contract
/// opened(bool) / closed(rewarded) / error(text). A rewarded advertisement pays only through closed(true).
/// </summary>
public interface IAdService
{
    /// <summary>Prepares the service (consent, first loads); called by the sign-up.</summary>
    void Initialize();

    /// <summary>Shows the banner at "Top" or "Bottom".</summary>
    void ShowBanner(string position);

    void HideBanner();

    /// <summary>Whether a rewarded advertisement could be shown now.</summary>
    bool IsRewardedReady(string place);

    /// <summary>A full-screen advertisement between screens; exactly one of closed or error answers.</summary>
    void ShowInterstitial(string place, Action<bool> opened, Action<bool> closed, Action<string> error);

    /// <summary>A rewarded advertisement; closed(true) only when it was watched to the end.</summary>
    void ShowRewarded(string place, Action<bool> opened, Action<bool> closed, Action<string> error);
}
