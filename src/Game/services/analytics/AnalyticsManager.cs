using System.Globalization;
using PobbleRise;
using PobbleRise.Engine;

namespace QuillUtil;

/// <summary>
/// The one place the game reports analytics: funnel steps (at most once per installation, remembered in the plain
/// preference store under the step's name in lower case) and common events with text parameters, each also
/// written to the web log under the same name. The game's analytics service: the start-up builds one over the
/// platform's analytics (on the desktop, <see cref="AnalyticsLogFile"/>).
/// </summary>
public sealed class AnalyticsManager : IAnalyticsService
{
    private readonly IAnalyticsBackend _service;
    private readonly Action<string, string[]> _webLog;
    private readonly Func<string> _userId;
    private readonly Func<UserDataType, double> _slot;
    private readonly Func<QuillGameProperty> _funnelStore;

    /// <param name="service">Where the reports go.</param>
    /// <param name="webLog">The plug-in's web log: event name and a key, value, key, value … list.</param>
    /// <param name="userId">The player's user id for the events that carry it.</param>
    /// <param name="slot">Reads an account slot (the gold and pearl totals).</param>
    /// <param name="funnelStore">The plain preference store that remembers the funnel steps sent.</param>
    public AnalyticsManager(IAnalyticsBackend service, Action<string, string[]> webLog, Func<string> userId, Func<UserDataType, double> slot, Func<QuillGameProperty>? funnelStore = null)
    {
        _service = service;
        _webLog = webLog;
        _userId = userId;
        _slot = slot;
        _funnelStore = funnelStore ?? (() => QuillGameProperty.Instance);
    }

    /// <summary>The game's analytics when it is this one (null when a test or another platform put its own in).</summary>
    public static AnalyticsManager? instance => GameRoot.IsComposed ? GameRoot.Get<IAnalyticsService>() as AnalyticsManager : null;

    public IAnalyticsBackend Backend => _service;

    // ------------------------------------------------------------------ funnel

    /// <summary>Sends a funnel step unless this installation has sent it (with this number) before.</summary>
    public void ProceedFunnelEvent(FB_FUNNEL_EVT evt, int dataNumber = 0)
    {
        if (dataNumber < 0) dataNumber = 0;
        var store = _funnelStore();
        string key = evt.ToString().ToLowerInvariant();
        bool sent = dataNumber == 0 ? store.GetBool(key, false) : store.GetInt(key, -1) == dataNumber;
        if (sent) return;
        _service.LogEvent(evt.ToString(), [], isFunnel: true);
        if (dataNumber == 0) store.SetBool(key, true);
        else store.SetInt(key, dataNumber);
        // on disk at once, so that a step is not sent again after a crash
        store.Save();
    }

    // ------------------------------------------------------------------ common events

    public void PushBannerAdEvent(FB_EVT_PLACE place) => PushEvent(FB_COMMON_EVT.AdBanner, "triggered_place", place.ToString());

    public void PushInterstitialAdEvent(FB_EVT_PLACE place) => PushEvent(FB_COMMON_EVT.AdInterstitial, "triggered_place", place.ToString());

    public void PushShowRewardAdEvent(FB_EVT_PLACE place) => PushEvent(FB_COMMON_EVT.AdShowReward, "triggered_place", place.ToString());

    public void PushGetRewardedEvent(FB_EVT_PLACE place) => PushEvent(FB_COMMON_EVT.AdGetRewarded, "triggered_place", place.ToString());

    public void PushPurchaseShopItem(string itemUid, bool isCashItem)
        => PushEvent(isCashItem ? FB_COMMON_EVT.PurchaseCash : FB_COMMON_EVT.PurchaseItem, "item_uid", itemUid);

    public void PushGameResult(long gold, long meter, float playTime) => PushEvent(FB_COMMON_EVT.GameResult,
    [
        new("UserId", _userId()),
        new("Gold", Decimal(gold)),
        new("Score", Decimal(meter)),
        new("PlayTime", playTime.ToString(CultureInfo.InvariantCulture)),
    ]);

    public void PushBestRecord(long best) => PushEvent(FB_COMMON_EVT.BestRecord, [new("UserId", _userId()), new("Score", Decimal(best))]);

    public void PushUpgrade(string upgrade_uid, int step) => PushEvent(FB_COMMON_EVT.Upgrade,
        [new("UserId", _userId()), new("UpgradeUid", upgrade_uid), new("UpgradeLevel", Decimal(step))]);

    public void PushLoginTime(DateTime dtLogin) => PushEvent(FB_COMMON_EVT.Login,
        [new("UserId", _userId()), new("LoginTime", dtLogin.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))]);

    public void PushGoldCurrency(double delta) => PushCurrency(FB_COMMON_EVT.Gold, delta, UserDataType.Gold);

    public void PushPearlCurrency(double delta) => PushCurrency(FB_COMMON_EVT.Pearl, delta, UserDataType.CashGold);

    public void PushCostumePurchase(string costumeUid) => PushEvent(FB_COMMON_EVT.CostumePurchase, [new("UserId", _userId()), new("costumeUID", costumeUid)]);

    public void PushCostumeEquip(string costumeUid) => PushEvent(FB_COMMON_EVT.CostumeEquip, [new("UserId", _userId()), new("costumeUID", costumeUid)]);

    private void PushCurrency(FB_COMMON_EVT evt, double delta, UserDataType total) => PushEvent(evt,
        [new("UserId", _userId()), new("delta", Decimal((long)Math.Truncate(delta))), new("total", Decimal((long)Math.Truncate(_slot(total))))]);

    /// <summary>A common event with one parameter.</summary>
    public void PushEvent(FB_COMMON_EVT evt, string title, string value) => PushEvent(evt, [new(title, value)]);

    /// <summary>A common event with parameters in their order; the web log gets the same list.</summary>
    public void PushEvent(FB_COMMON_EVT evt, IReadOnlyList<KeyValuePair<string, string>> logs) => PushEvent(evt.ToString(), logs);

    private void PushEvent(string name, IReadOnlyList<KeyValuePair<string, string>> logs)
    {
        _service.LogEvent(name, logs, isFunnel: false);
        var fields = new string[logs.Count * 2];
        for (int i = 0; i < logs.Count; i++)
        {
            fields[2 * i] = logs[i].Key;
            fields[2 * i + 1] = logs[i].Value;
        }
        _webLog(name, fields);
    }

    private static string Decimal(long value) => value.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ the game's reports by name

    public void Report(string eventName, params (string Name, string Value)[] parameters)
    {
        var logs = new KeyValuePair<string, string>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) logs[i] = new(parameters[i].Name, parameters[i].Value);
        PushEvent(eventName, logs);
    }

    public void ReportBannerPlace(string place) => PushBannerAdEvent(Place(place));

    public void ReportFunnel(string step)
    {
        if (Enum.TryParse<FB_FUNNEL_EVT>(step, out var e) && e != FB_FUNNEL_EVT.None) ProceedFunnelEvent(e);
        else Log.Warning("####> analytics: no funnel step \"" + step + "\"");
    }

    public void ReportRewardedAd(string place) => PushShowRewardAdEvent(Place(place));

    public void ReportRewardedOpened(string place) => PushGetRewardedEvent(Place(place));

    public void ReportInterstitial(string place) => PushInterstitialAdEvent(Place(place));

    public void ReportGameResult(long gold, long meter, float playTime) => PushGameResult(gold, meter, playTime);

    public void ReportBestRecord(long best) => PushBestRecord(best);

    public void ReportGold(double delta) => PushGoldCurrency(delta);

    public void ReportPearl(double delta) => PushPearlCurrency(delta);

    private static FB_EVT_PLACE Place(string name) => Enum.TryParse<FB_EVT_PLACE>(name, out var p) ? p : FB_EVT_PLACE.Unknown;
}
