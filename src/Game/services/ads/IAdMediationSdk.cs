namespace PobbleRise;

/// <summary>
/// The advertising mediation service under <see cref="AdManager"/>: set-up, one banner, interstitials and rewarded
/// videos, and the events it reports. Events are raised on the main thread.
/// </summary>
public interface IAdMediationSdk
{
    void SetClientSideCallbacks(bool on);

    void SetMetaData(string key, string value);

    void Init(string appKey);

    string GetAdvertiserId();

    void ValidateIntegration();

    void SetAdaptersDebug(bool on);

    /// <summary>Loads a standard banner at the position (1 top, 2 bottom) and shows it when loaded.</summary>
    void LoadBanner(AdManager.BannerPos position);

    void DisplayBanner();

    void HideBanner();

    void DestroyBanner();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    /// <summary>Takes down a full-screen advertisement that is loading or showing, without any event.</summary>
    void CancelFullScreen();

    event Action BannerLoaded;
    event Action<string> BannerLoadFailed;

    event Action InterstitialReady;
    event Action<string> InterstitialLoadFailed;
    event Action InterstitialOpened;
    event Action<string> InterstitialShowFailed;
    event Action InterstitialClosed;

    event Action RewardedVideoOpened;
    event Action RewardedVideoStarted;
    event Action RewardedVideoEnded;
    event Action<string> RewardedVideoRewarded;
    event Action<string> RewardedVideoShowFailed;
    event Action RewardedVideoClosed;
}
