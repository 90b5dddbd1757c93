/*
 * Simulates an advertising network inside the game window by turning load requests into deadlines
 * on the unscaled clock. Load calls store the time at which they finish; Update compares those
 * times with the current one, then builds the banner or marks the interstitial ready and raises
 * the matching event. Rewarded videos have no load call, so their wait starts when availability is
 * polled. Open builds either kind of full-screen advertisement into the single _full slot, and
 * Tick drives its countdown, reward and closing from there. Most paths consult Settings.Mode at
 * the moment they act.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The desktop's advertising service: house advertisements for the game's own features drawn in the window on a
/// canvas above everything else. A banner strip at the top or bottom; interstitials and rewarded videos cover
/// the screen with a countdown and a close button. A rewarded video earns its reward only when it has played
/// to its end; closing it earlier earns nothing. <see cref="HouseAdSettings.Mode"/> makes it fail in the ways a
/// real network does. All timing is real time, so a paused game does not hold an advertisement.
/// </summary>
public sealed class HouseAdNetwork : Component, IAdMediationSdk
{
    public const string ObjectName = "HouseAds";
    public const int CanvasOrder = 900;
    public const string Placement = "DefaultRewardedVideo";
    // the standard banner shape, kept low enough to leave the minimap under it clear
    public static readonly Vector2 BannerSize = new(406f, 52f);
    /// <summary>
    /// Its width also sets the text line, progress bar and status line of a full-screen
    /// advertisement, so changing it moves more than the picture.
    /// </summary>
    public static readonly Vector2 FullPictureSize = new(800f, 450f);
    public const float CloseButtonSize = 72f;

    public const string NoFillError = "No fill";
    /// <summary>
    /// Used for failed banner and interstitial loads, and also when a rewarded video fails at show
    /// time.
    /// </summary>
    public const string LoadFailureError = "Load failed: the house advertisement server did not answer";

    private static readonly Color Backdrop = new(0x0B, 0x14, 0x2B, 235);

    private Canvas? _canvas;
    /// <summary>
    /// Running count of creatives handed out, not an index; banners and full-screen advertisements
    /// share it, so they advance the same rotation.
    /// </summary>
    private int _creative;
    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);

    // banner
    private AdManager.BannerPos _bannerPos;
    /// <summary>
    /// Unscaled time at which the pending load finishes; -1 means nothing is loading. The
    /// interstitial and rewarded deadlines use the same convention.
    /// </summary>
    private float _bannerLoadsAt = -1f;
    private GameObject? _banner;
    /// <summary>
    /// The caller's latest wish for visibility, kept apart from the object so that hiding or
    /// displaying during a load still counts when the banner is built.
    /// </summary>
    private bool _bannerWanted;

    // interstitial loading
    private float _interstitialLoadsAt = -1f;
    private bool _interstitialReady;

    // rewarded loading
    private float _rewardedLoadsAt = -1f;

    // the full-screen advertisement showing
    private FullScreen? _full;

    /// <summary>
    /// Without a text source the key itself appears with a "!" in front, which makes the gap
    /// visible on screen.
    /// </summary>
    private Func<string, string> _text = static key => "!" + key;
    private Action<string> _play = static _ => { };

    /// <summary>
    /// Can be replaced while running: a deadline already set keeps its old length, but the new mode
    /// decides how that load ends.
    /// </summary>
    public HouseAdSettings Settings { get; set; } = new();

    /// <summary>The service on a persistent object of its own, with the texts by key and the sound effects it uses.</summary>
    public static HouseAdNetwork Create(HouseAdSettings settings, Func<string, string>? text = null, Action<string>? playSound = null)
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        // The canvas is handed to the component directly; CanvasTransform finds or adds one only
        // when this was not done.
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        canvas.ReferencePixelsPerUnit = 100f;
        var network = go.AddComponent<HouseAdNetwork>();
        network._canvas = canvas;
        network.Settings = settings;
        if (text != null) network._text = text;
        if (playSound != null) network._play = playSound;
        return network;
    }

    public bool IsInitialised { get; private set; }

    public IReadOnlyDictionary<string, string> MetaData => _metaData;

    /// <summary>The banner on screen, if one is shown.</summary>
    public GameObject? Banner => _banner is { IsAlive: true } b && b.ActiveSelf ? b : null;

    public AdManager.BannerPos BannerPosition => _bannerPos;

    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public GameObject? FullScreenAd => _full?.Root;

    /// <summary>The close button of the full-screen advertisement, if any.</summary>
    public Button? CloseButton => _full?.Close;

    /// <summary>Whether the rewarded video showing has played to its end.</summary>
    public bool RewardEarned => _full is { Rewarded: true, Earned: true };

    /// <summary>
    /// Unscaled, so deadlines and countdowns keep running while the game's time scale is zero.
    /// </summary>
    private static float Now => Time.UnscaledTime;

    private float LoadSeconds => Settings.EffectiveLoadSeconds;

    // ------------------------------------------------------------------ set-up

    public void SetClientSideCallbacks(bool on) => Log.Debug("####> house ads: client-side callbacks " + (on ? "on" : "off"));

    /// <summary>
    /// A repeated key replaces the earlier value. GetAdvertiserId reads "is_deviceid_optout" back
    /// from here.
    /// </summary>
    public void SetMetaData(string key, string value) => _metaData[key] = value;

    public void Init(string appKey)
    {
        IsInitialised = true;
        Log.Info("####> house ads ready, mode " + HouseAdSettings.NameOf(Settings.Mode));
    }

    // Opted out of the advertising identifier, as the game asks: there is none to give.
    public string GetAdvertiserId() => _metaData.TryGetValue("is_deviceid_optout", out var o) && o == "true" ? "(opted out)" : "house";

    public void ValidateIntegration() => Log.Debug("####> house ads: integration is complete");

    public void SetAdaptersDebug(bool on)
    {
    }

    // ------------------------------------------------------------------ banner

    public void LoadBanner(AdManager.BannerPos position)
    {
        // Must come before the new deadline is stored, because DestroyBanner resets it to -1.
        DestroyBanner();
        _bannerPos = position;
        _bannerWanted = true;
        // With the default 0.5 seconds, a call at 10.0 completes in the first Update at or after
        // 10.5.
        _bannerLoadsAt = Now + LoadSeconds;
    }

    /// <summary>
    /// Starts no load: while one is pending it only records the wish, which Update applies to the
    /// finished banner.
    /// </summary>
    public void DisplayBanner()
    {
        _bannerWanted = true;
        if (_banner is { IsAlive: true } b) b.SetActive(true);
    }

    /// <summary>
    /// A pending load carries on and BannerLoaded is still raised; the banner is then built
    /// inactive.
    /// </summary>
    public void HideBanner()
    {
        _bannerWanted = false;
        if (_banner is { IsAlive: true } b) b.SetActive(false);
    }

    /// <summary>
    /// Also abandons a pending load, without raising an event.
    /// </summary>
    public void DestroyBanner()
    {
        if (_banner is { IsAlive: true } b) Destroy(b);
        _banner = null;
        _bannerLoadsAt = -1f;
    }

    // ------------------------------------------------------------------ interstitial

    public void LoadInterstitial()
    {
        // Asking again discards an interstitial that was ready and restarts the wait.
        _interstitialReady = false;
        _interstitialLoadsAt = Now + LoadSeconds;
    }

    public bool IsInterstitialReady() => _interstitialReady;

    public void ShowInterstitial()
    {
        if (!_interstitialReady)
        {
            InterstitialShowFailed?.Invoke("the interstitial is not loaded");
            return;
        }
        // One load pays for one showing; the next needs a new LoadInterstitial.
        _interstitialReady = false;
        Open(rewarded: false);
        InterstitialOpened?.Invoke();
    }

    // ------------------------------------------------------------------ rewarded

    public bool IsRewardedVideoAvailable()
    {
        // Nothing is offered while a full-screen advertisement is up, and the wait for the next
        // video does not start until a poll after it has gone.
        if (Settings.Mode == HouseAdMode.NoFill || _full != null) return false;
        // The first poll starts the load. With 0.5 seconds, a poll at 20.0 stores 20.5 and returns
        // false; polls from 20.5 on return true until a video is shown.
        if (_rewardedLoadsAt < 0) _rewardedLoadsAt = Now + LoadSeconds;
        return Now >= _rewardedLoadsAt;
    }

    public void ShowRewardedVideo()
    {
        // Clears the deadline even when the showing fails, so the next poll begins a fresh wait.
        _rewardedLoadsAt = -1f;
        // Polling has no way to report an error, so in this mode the video becomes available and
        // the failure surfaces here.
        if (Settings.Mode == HouseAdMode.LoadFailure)
        {
            RewardedVideoShowFailed?.Invoke(LoadFailureError);
            return;
        }
        Open(rewarded: true);
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
    }

    /// <summary>
    /// Raises no closed event. It also drops an interstitial that is loading or ready, but leaves
    /// the banner and the rewarded deadline alone.
    /// </summary>
    public void CancelFullScreen()
    {
        _interstitialLoadsAt = -1f;
        _interstitialReady = false;
        if (_full == null) return;
        Destroy(_full.Root);
        _full = null;
    }

    // ------------------------------------------------------------------ events

    public event Action? BannerLoaded;
    public event Action<string>? BannerLoadFailed;
    public event Action? InterstitialReady;
    public event Action<string>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action<string>? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    /// <summary>
    /// A full playing raises Opened, Started, Ended, Rewarded and then Closed; closing before the
    /// end skips Ended and Rewarded.
    /// </summary>
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoStarted;
    public event Action? RewardedVideoEnded;
    public event Action<string>? RewardedVideoRewarded;
    public event Action<string>? RewardedVideoShowFailed;
    public event Action? RewardedVideoClosed;

    // ------------------------------------------------------------------ time

    protected override void Update()
    {
        float now = Now;
        if (_bannerLoadsAt >= 0 && now >= _bannerLoadsAt)
        {
            // Cleared before the events, so a handler that calls LoadBanner again does not have
            // its new deadline wiped.
            _bannerLoadsAt = -1f;
            if (FailureText() is { } error) BannerLoadFailed?.Invoke(error);
            else
            {
                _banner = BuildBanner(NextCreative());
                _banner.SetActive(_bannerWanted);
                BannerLoaded?.Invoke();
            }
        }
        if (_interstitialLoadsAt >= 0 && now >= _interstitialLoadsAt)
        {
            _interstitialLoadsAt = -1f;
            if (FailureText() is { } error) InterstitialLoadFailed?.Invoke(error);
            else
            {
                // Set before the event, so a handler can show the interstitial straight away.
                _interstitialReady = true;
                InterstitialReady?.Invoke();
            }
        }
        // Read after the load events, so an interstitial opened by a ready handler is ticked in
        // this same Update.
        if (_full is { } full) Tick(full, now - full.OpenedAt);
    }

    /// <summary>
    /// Null means the load succeeds; slow-load and closed-early therefore load normally and differ
    /// only in timing or closing.
    /// </summary>
    private string? FailureText() => Settings.Mode switch
    {
        HouseAdMode.NoFill => NoFillError,
        HouseAdMode.LoadFailure => LoadFailureError,
        _ => null,
    };

    private void Tick(FullScreen full, float elapsed)
    {
        // Tested before the reward, so with the defaults a video closes at 1.5 seconds, well short
        // of the 5 it needs. It closes interstitials too, even before their button works. A video
        // that has already earned its reward stays open.
        if (Settings.Mode == HouseAdMode.ClosedEarly && elapsed >= Settings.ClosedEarlySeconds && !full.Earned)
        {
            CloseFullScreen();
            return;
        }
        if (full.Rewarded)
        {
            float left = Settings.RewardedSeconds - elapsed;
            if (!full.Earned && left <= 0)
            {
                // Set before the events, so they are raised once per video and handlers already
                // see RewardEarned as true.
                full.Earned = true;
                _play("effect_stamp");
                RewardedVideoEnded?.Invoke();
                RewardedVideoRewarded?.Invoke(Placement);
            }
            full.Progress!.FillAmount = Math.Clamp(elapsed / Settings.RewardedSeconds, 0f, 1f);
            // Rounded up, so 4.2 seconds left shows 5 and the last second shows 1; -1 stands for
            // finished.
            int seconds = full.Earned ? -1 : (int)MathF.Ceiling(left);
            // the texts change once a second, not every frame
            if (seconds != full.ShownSeconds)
            {
                full.ShownSeconds = seconds;
                full.Status!.Value = seconds < 0 ? _text("housead.reward_done")
                    : string.Format(CultureInfo.CurrentCulture, _text("housead.reward_in"), seconds);
                full.Countdown.Value = seconds < 0 ? "" : seconds.ToString(CultureInfo.CurrentCulture);
            }
            // Close.Interactable is not touched in this branch: a player may leave a video early
            // and forgo the reward.
            full.CloseIcon.Enabled = true;
        }
        else
        {
            // With 3 seconds the button counts 3, 2, 1; at 2.5 elapsed it shows 1, and at 3 the
            // number gives way to the icon and the button starts to respond.
            float left = Settings.InterstitialSeconds - elapsed;
            bool closable = left <= 0;
            full.Close.Interactable = closable;
            full.CloseIcon.Enabled = closable;
            int seconds = closable ? -1 : (int)MathF.Ceiling(left);
            if (seconds != full.ShownSeconds)
            {
                full.ShownSeconds = seconds;
                full.Countdown.Value = seconds < 0 ? "" : seconds.ToString(CultureInfo.CurrentCulture);
            }
        }
    }

    private void CloseFullScreen()
    {
        var full = _full;
        if (full == null) return;
        // Emptied before the closed event, so a handler can open another advertisement or poll for
        // one without meeting this one.
        _full = null;
        Destroy(full.Root);
        _play("button_default");
        if (full.Rewarded) RewardedVideoClosed?.Invoke();
        else InterstitialClosed?.Invoke();
    }

    private HouseAdCreative NextCreative()
    {
        // With three creatives, counts 0, 1, 2 give skins, clambox, stages, and 3 starts again at
        // skins.
        var c = HouseAdCreative.All[_creative % HouseAdCreative.All.Length];
        _creative++;
        return c;
    }

    // ------------------------------------------------------------------ views

    private Transform CanvasTransform => (_canvas ??= GameObject.GetOrAddComponent<Canvas>()).Transform;

    private GameObject BuildBanner(HouseAdCreative creative)
    {
        // Any position other than Bottom goes to the top edge.
        var edge = _bannerPos == AdManager.BannerPos.Bottom ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        var strip = Node("Banner", CanvasTransform);
        strip.SetAnchor(edge, Vector2.Zero, BannerSize);
        var picture = Picture(strip, creative.BannerSprite);
        // Picture switches touches off; the strip takes them back so they do not fall through to
        // the game.
        picture.RaycastTarget = true;

        // the line on the right part of the strip, the picture's left part shows the feature
        var line = Node("Line", strip.Transform);
        // Comes to about 227 by 44 units, set 14 in from the right edge.
        line.SetAnchor(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(BannerSize.X * 0.56f, BannerSize.Y - 8f));
        Label(line, _text(creative.TextKey), 18f, TextAnchor.MiddleCenter);

        var badge = Node("AdBadge", strip.Transform);
        badge.SetAnchor(new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(20f, 20f));
        Picture(badge, "UIResources/common/icon_ad");
        return strip.GameObject;
    }

    private void Open(bool rewarded)
    {
        // Whatever was showing is removed silently, which keeps at most one full-screen
        // advertisement alive.
        CancelFullScreen();
        var creative = NextCreative();
        var root = Node(rewarded ? "RewardedAd" : "InterstitialAd", CanvasTransform);
        root.Stretch();
        var backdrop = root.GameObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        // the backdrop takes every touch, so nothing under the advertisement reacts
        backdrop.RaycastTarget = true;

        var picture = Node("Picture", root.Transform);
        picture.SetAnchor(new Vector2(0.5f), new Vector2(0f, 24f), FullPictureSize);
        Picture(picture, creative.FullSprite);

        var line = Node("Line", root.Transform);
        line.SetAnchor(new Vector2(0.5f), new Vector2(0f, -FullPictureSize.Y / 2f - 24f), new Vector2(FullPictureSize.X, 48f));
        Label(line, _text(creative.TextKey), 34f, TextAnchor.MiddleCenter);

        var badge = Node("AdBadge", root.Transform);
        badge.SetAnchor(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(48f, 48f));
        Picture(badge, "UIResources/common/icon_ad");

        var closeRect = Node("Close", root.Transform);
        closeRect.SetAnchor(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(CloseButtonSize));
        var ring = Picture(closeRect, HouseAdCreative.Folder + "ad_close_ring");
        // The ring is the part of the button that receives touches; the icon and countdown over it
        // let them through.
        ring.RaycastTarget = true;
        var close = closeRect.GameObject.AddComponent<Button>();
        close.OnClick.AddListener(CloseFullScreen);
        var iconRect = Node("Icon", closeRect.Transform);
        iconRect.Stretch(18f);
        var icon = Picture(iconRect, "UIResources/common/icon_close");
        var countRect = Node("Countdown", closeRect.Transform);
        countRect.Stretch();
        var countdown = Label(countRect, "", 30f, TextAnchor.MiddleCenter);

        var full = new FullScreen(root.GameObject, rewarded, Now, close, icon, countdown);
        if (rewarded)
        {
            var bar = Node("Progress", root.Transform);
            bar.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(FullPictureSize.X, 24f));
            var back = Picture(bar, HouseAdCreative.Folder + "ad_progress_bg");
            back.Type = ImageType.Sliced;
            var fillRect = Node("Fill", bar.Transform);
            fillRect.Stretch(4f);
            var fill = Picture(fillRect, HouseAdCreative.Folder + "ad_progress_fill");
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillOrigin = FillOrigin.Left;
            fill.FillAmount = 0f;
            var statusRect = Node("Status", root.Transform);
            statusRect.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 72f), new Vector2(FullPictureSize.X, 36f));
            // Tick uses both of these without a null check for rewarded videos, so they must be
            // set before the call below.
            full.Progress = fill;
            full.Status = Label(statusRect, "", 26f, TextAnchor.MiddleCenter);
        }
        _full = full;
        _play("popup");
        // Fills in the countdown and button state at once; otherwise an interstitial's close
        // button would not be locked until the next Update.
        Tick(full, 0f);
    }

    private static RectTransform Node(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    private static Image Picture(RectTransform rect, string sprite)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        // Missing art is logged and the advertisement still runs, without that picture.
        if (image.Sprite == null) Log.Error("advertisement art missing: " + sprite);
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(RectTransform rect, string value, float size, TextAnchor alignment)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// State of one showing, created anew by each Open, so no countdown or reward carries over to
    /// the next.
    /// </summary>
    private sealed class FullScreen(GameObject root, bool rewarded, float openedAt, Button close, Image closeIcon, Text countdown)
    {
        public readonly GameObject Root = root;
        public readonly bool Rewarded = rewarded;
        public readonly float OpenedAt = openedAt;
        public readonly Button Close = close;
        public readonly Image CloseIcon = closeIcon;
        public readonly Text Countdown = countdown;
        /// <summary>
        /// Progress and Status stay null for interstitials, which have neither a bar nor a status
        /// line.
        /// </summary>
        public Image? Progress;
        public Text? Status;
        public bool Earned;
        /// <summary>
        /// Matches neither a real count nor -1, so the first Tick writes the texts.
        /// </summary>
        public int ShownSeconds = int.MinValue;
    }
}
