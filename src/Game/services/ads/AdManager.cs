using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The game's only door to advertising: one banner (top or bottom), interstitials and rewarded videos over the
/// mediation service, with three callbacks for the caller (opened, closed with or without the reward, error). It
/// waits at most <see cref="ReadyWaitSeconds"/> of real time for an advertisement to become ready and skips all
/// advertising for an advertisement-free account. The game's advertising service: one component on a persistent
/// object, built by the start-up.
/// <para>Every request ends exactly once, with its closed or its error callback. A request made while another is
/// in flight ends the earlier one with an error first, so no caller is left waiting with its loading panel up.</para>
/// </summary>
public sealed class AdManager : Component, IAdService
{
    public enum BannerPos
    {
        None = 0,
        Top = 1,
        Bottom = 2,
    }

    public const float ReadyWaitSeconds = 10f;
    public const string NotLoadedInterstitial = "####> Error! Not loaded interstitial.";
    public const string NotLoadedReward = "####> Error! Not loaded Reward.";
    public const string Replaced = "####> Error! Replaced by a newer advertisement request.";

    // Application keys of the mediation service, one per platform; they identify the game, they are not secrets.
    public const string AndroidAppKey = "1d6f4a3b";
    public const string IosAppKey = "8c2e7f05";
    public const string DesktopAppKey = "5b9a0c6e";

    public bool m_IsRewarded;
    public bool m_IsLoadBanner;
    public BannerPos m_CurrBannerPos = BannerPos.None;
    public Action<bool>? m_OnAdOpen;
    public Action<bool>? m_OnAdClosed;
    public Action<string>? m_OnAdError;

    /// <summary>A full-screen advertisement is being fetched or shown.</summary>
    public bool IsRequestAd;

    public bool IsInit;

    public bool IsShowBanner;

    private IAdMediationSdk? _sdk;
    private Func<bool> _isAdFree = static () => false;
    private string _platform = "desktop";
    private Request? _current;

    /// <summary>The game's advertising when it is this one (null when a test or another platform put its own in).</summary>
    public static AdManager? instance => GameRoot.IsComposed ? GameRoot.Get<IAdService>() as AdManager : null;

    /// <summary>The manager on a persistent object of its own, over a mediation service.</summary>
    public static AdManager Create(IAdMediationSdk sdk, Func<bool> isAdFree, string platform = "desktop")
    {
        var go = new GameObject("AdManager");
        DontDestroyOnLoad(go);
        var manager = go.AddComponent<AdManager>();
        manager.Configure(sdk, isAdFree, platform);
        return manager;
    }

    /// <summary>The mediation service in use (none until the start-up gives one).</summary>
    public IAdMediationSdk? Sdk => _sdk;

    /// <summary>
    /// Gives the manager its mediation service, the account's advertisement-free check and the platform name
    /// ("android", "ios" or "desktop"), which chooses the application key.
    /// </summary>
    public void Configure(IAdMediationSdk sdk, Func<bool> isAdFree, string platform = "desktop")
    {
        if (_sdk != null) Unsubscribe(_sdk);
        _sdk = sdk;
        _isAdFree = isAdFree;
        _platform = platform;
        Subscribe(sdk);
    }

    public bool IsAdFree() => _isAdFree();

    /// <summary>The request being fetched or shown, if any (for tests and the in-run screen).</summary>
    public bool HasRequestInFlight => _current is { Ended: false };

    // ------------------------------------------------------------------ set-up

    /// <summary>One-time set-up of the mediation service; later calls do nothing.</summary>
    public void InitAdManager()
    {
        if (IsInit) return;
        IsInit = true;
        Log.Debug("####> AdManager initialisation starts");
        var sdk = _sdk;
        if (sdk == null)
        {
            Log.Warning("####> no advertising service in this build");
            return;
        }
        sdk.SetClientSideCallbacks(true);
        // the audience is children: no advertising identifier
        sdk.SetMetaData("is_deviceid_optout", "true");
        sdk.SetMetaData("is_child_directed", "true");
        string appKey = _platform switch
        {
            "android" => AndroidAppKey,
            "ios" => IosAppKey,
            "desktop" => DesktopAppKey,
            _ => "",
        };
        if (appKey.Length == 0)
        {
            Log.Warning("####> appKey is empty");
            return;
        }
        sdk.Init(appKey);
        Log.Debug("####> advertiser id: " + sdk.GetAdvertiserId());
        sdk.ValidateIntegration();
        sdk.SetAdaptersDebug(true);
    }

    // ------------------------------------------------------------------ banner

    public void ShowBanner(BannerPos pos)
    {
        var sdk = _sdk;
        if (!IsInit || sdk == null || IsAdFree()) return;
        if (pos == BannerPos.None)
        {
            Log.Debug("####> banner Pos is Noting");
            return;
        }
        if (m_IsLoadBanner)
        {
            if (pos == m_CurrBannerPos)
            {
                sdk.DisplayBanner();
                IsShowBanner = true;
                return;
            }
            sdk.DestroyBanner();
            m_CurrBannerPos = pos;
        }
        else
        {
            m_CurrBannerPos = pos;
            m_IsLoadBanner = true;
        }
        sdk.LoadBanner(m_CurrBannerPos);
        IsShowBanner = true;
    }

    public void HideBanner()
    {
        if (!m_IsLoadBanner || !IsInit || _sdk == null) return;
        _sdk.HideBanner();
        IsShowBanner = false;
    }

    // ------------------------------------------------------------------ full screen

    /// <summary>An interstitial: <paramref name="onAdClosed"/> when it closes, <paramref name="onAdError"/> when none could be shown.</summary>
    public void ShowInterstitialAd(Action<bool>? onAdClosed, Action<string>? onAdError, bool isEditor = false)
    {
        var request = Begin(isRewarded: false, null, onAdClosed, onAdError);
        IsRequestAd = false;
        if (IsAdFree() || isEditor)
        {
            Close(request, true);
            return;
        }
        IsRequestAd = true;
        if (_sdk == null)
        {
            Fail(request, NotLoadedInterstitial);
            return;
        }
        _sdk.LoadInterstitial();
        request.Routine = StartCoroutine(FetchInterstitial(request));
    }

    /// <summary>
    /// A rewarded video: <paramref name="onAdOpen"/> when it opens, <paramref name="onAdClosed"/>(rewarded) when it
    /// closes, <paramref name="onAdError"/> when none could be shown. An advertisement-free account is rewarded at once.
    /// </summary>
    public void ShowRewardlAd(Action<bool>? onAdOpen, Action<bool>? onAdClosed, Action<string>? onAdError, bool isEditor = false)
    {
        IsRequestAd = false;
        m_IsRewarded = false;
        var request = Begin(isRewarded: true, onAdOpen, onAdClosed, onAdError);
        if (IsAdFree())
        {
            Close(request, true);
            return;
        }
        if (isEditor)
        {
            m_IsRewarded = true;
            Close(request, true);
            return;
        }
        IsRequestAd = true;
        request.Routine = StartCoroutine(FetchRewarded(request));
    }

    private IEnumerator FetchInterstitial(Request request)
    {
        float waited = 0f;
        while (!request.Ended && _sdk != null && !_sdk.IsInterstitialReady() && waited < ReadyWaitSeconds)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        request.Routine = null;
        if (request.Ended) yield break;
        if (_sdk != null && _sdk.IsInterstitialReady())
        {
            _sdk.ShowInterstitial();
        }
        else
        {
            IsRequestAd = false;
            Fail(request, NotLoadedInterstitial);
        }
    }

    private IEnumerator FetchRewarded(Request request)
    {
        float waited = 0f;
        while (!request.Ended && (_sdk == null || !_sdk.IsRewardedVideoAvailable()) && waited < ReadyWaitSeconds)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        request.Routine = null;
        if (request.Ended) yield break;
        if (_sdk != null && _sdk.IsRewardedVideoAvailable())
        {
            _sdk.ShowRewardedVideo();
        }
        else
        {
            IsRequestAd = false;
            Fail(request, NotLoadedReward);
        }
    }

    // A new request: the one in flight ends first, with its error, and takes its advertisement down.
    private Request Begin(bool isRewarded, Action<bool>? open, Action<bool>? closed, Action<string>? error)
    {
        var previous = _current;
        var request = new Request(isRewarded, open, closed, error);
        _current = request;
        m_OnAdOpen = open;
        m_OnAdClosed = closed;
        m_OnAdError = error;
        if (previous is { Ended: false })
        {
            if (previous.Routine != null) StopCoroutine(previous.Routine);
            _sdk?.CancelFullScreen();
            Log.Warning("####> a new advertisement request replaces one in flight");
            Fail(previous, Replaced);
        }
        return request;
    }

    private static void Close(Request request, bool rewarded)
    {
        if (request.Ended) return;
        request.Ended = true;
        request.Closed?.Invoke(rewarded);
    }

    private static void Fail(Request request, string text)
    {
        if (request.Ended) return;
        request.Ended = true;
        request.Error?.Invoke(text);
    }

    // ------------------------------------------------------------------ service events

    private void Subscribe(IAdMediationSdk sdk)
    {
        sdk.BannerLoaded += OnBannerLoaded;
        sdk.BannerLoadFailed += OnBannerLoadFailed;
        sdk.InterstitialReady += OnInterstitialReady;
        sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        sdk.InterstitialOpened += OnInterstitialOpened;
        sdk.InterstitialShowFailed += OnInterstitialShowFailed;
        sdk.InterstitialClosed += OnInterstitialClosed;
        sdk.RewardedVideoOpened += OnRewardedOpened;
        sdk.RewardedVideoStarted += OnRewardedStarted;
        sdk.RewardedVideoEnded += OnRewardedEnded;
        sdk.RewardedVideoRewarded += OnRewarded;
        sdk.RewardedVideoShowFailed += OnRewardedShowFailed;
        sdk.RewardedVideoClosed += OnRewardedClosed;
    }

    private void Unsubscribe(IAdMediationSdk sdk)
    {
        sdk.BannerLoaded -= OnBannerLoaded;
        sdk.BannerLoadFailed -= OnBannerLoadFailed;
        sdk.InterstitialReady -= OnInterstitialReady;
        sdk.InterstitialLoadFailed -= OnInterstitialLoadFailed;
        sdk.InterstitialOpened -= OnInterstitialOpened;
        sdk.InterstitialShowFailed -= OnInterstitialShowFailed;
        sdk.InterstitialClosed -= OnInterstitialClosed;
        sdk.RewardedVideoOpened -= OnRewardedOpened;
        sdk.RewardedVideoStarted -= OnRewardedStarted;
        sdk.RewardedVideoEnded -= OnRewardedEnded;
        sdk.RewardedVideoRewarded -= OnRewarded;
        sdk.RewardedVideoShowFailed -= OnRewardedShowFailed;
        sdk.RewardedVideoClosed -= OnRewardedClosed;
    }

    // The request an event of this kind belongs to: the current one, when it is of that kind and still open.
    private Request? Current(bool rewarded) => _current is { Ended: false } r && r.IsRewarded == rewarded ? r : null;

    private void OnBannerLoaded() => Log.Debug("####> banner loaded");

    private void OnBannerLoadFailed(string error) => Log.Warning("####> banner load failed: " + error);

    private void OnInterstitialReady() => Log.Debug("####> interstitial ready");

    private void OnInterstitialOpened()
    {
        Log.Debug("####> interstitial opened");
        Current(false)?.Open?.Invoke(true);
    }

    private void OnRewardedStarted() => Log.Debug("####> rewarded video started");

    private void OnRewardedEnded() => Log.Debug("####> rewarded video ended");

    private void OnInterstitialLoadFailed(string error)
    {
        Log.Warning("####> interstitial load failed: " + error);
        IsRequestAd = false;
        if (Current(false) is { } r) EndWithError(r, error);
    }

    private void OnInterstitialShowFailed(string error)
    {
        Log.Warning("####> interstitial show failed: " + error);
        IsRequestAd = false;
        if (Current(false) is { } r) EndWithError(r, error);
    }

    private void OnInterstitialClosed()
    {
        Log.Debug("####> interstitial closed");
        IsRequestAd = false;
        if (Current(false) is { } r) Close(r, true);
    }

    private void OnRewardedOpened()
    {
        Log.Debug("####> rewarded video opened");
        Current(true)?.Open?.Invoke(true);
    }

    private void OnRewarded(string placement)
    {
        Log.Info("####> rewarded video granted its reward (" + placement + ")");
        if (Current(true) != null) m_IsRewarded = true;
    }

    private void OnRewardedShowFailed(string error)
    {
        Log.Warning("####> rewarded video show failed: " + error);
        IsRequestAd = false;
        if (Current(true) is { } r) EndWithError(r, error);
    }

    private void OnRewardedClosed()
    {
        Log.Debug("####> rewarded video closed");
        IsRequestAd = false;
        if (Current(true) is { } r) Close(r, m_IsRewarded);
    }

    private void EndWithError(Request r, string error)
    {
        if (r.Routine != null)
        {
            StopCoroutine(r.Routine);
            r.Routine = null;
        }
        Fail(r, error);
    }

    protected override void OnDestroy()
    {
        if (_sdk != null) Unsubscribe(_sdk);
    }

    // ------------------------------------------------------------------ the game's calls by place

    public void Initialize() => InitAdManager();

    public void ShowBanner(string position) => ShowBanner(Enum.TryParse<BannerPos>(position, out var p) ? p : BannerPos.None);

    public bool IsRewardedReady(string place) => IsAdFree() || (_sdk?.IsRewardedVideoAvailable() ?? false);

    public void ShowInterstitial(string place, Action<bool> opened, Action<bool> closed, Action<string> error)
    {
        Log.Debug("####> interstitial asked for at " + place);
        ShowInterstitialAd(closed, error);
        if (_current is { Ended: false, IsRewarded: false } r) r.Open = opened;
    }

    public void ShowRewarded(string place, Action<bool> opened, Action<bool> closed, Action<string> error)
    {
        Log.Debug("####> rewarded video asked for at " + place);
        ShowRewardlAd(opened, closed, error);
    }

    private sealed class Request(bool isRewarded, Action<bool>? open, Action<bool>? closed, Action<string>? error)
    {
        public readonly bool IsRewarded = isRewarded;
        public Action<bool>? Open = open;
        public readonly Action<bool>? Closed = closed;
        public readonly Action<string>? Error = error;
        public bool Ended;
        public Routine? Routine;
    }
}
