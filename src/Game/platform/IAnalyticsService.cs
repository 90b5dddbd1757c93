namespace PobbleRise;

/// <summary>Analytics events: named events with text parameters, and the reports the run, the account and the lobby make.</summary>
public interface IAnalyticsService
{
    /// <summary>An event with its parameters (name, value pairs).</summary>
    void Report(string eventName, params (string Name, string Value)[] parameters);

    /// <summary>The place a banner is shown in (an FB_EVT_PLACE name).</summary>
    void ReportBannerPlace(string place);

    /// <summary>A funnel step (an FB_FUNNEL_EVT name), at most once per installation.</summary>
    void ReportFunnel(string step);

    /// <summary>A rewarded advertisement asked for at a place ("AdShowReward").</summary>
    void ReportRewardedAd(string place);

    /// <summary>A rewarded advertisement opened (or was granted) at a place ("AdGetRewarded").</summary>
    void ReportRewardedOpened(string place);

    /// <summary>An interstitial asked for at a place ("AdInterstitial").</summary>
    void ReportInterstitial(string place);

    /// <summary>The result of a run: gold granted, distance and play time in seconds.</summary>
    void ReportGameResult(long gold, long meter, float playTime);

    /// <summary>A new best distance.</summary>
    void ReportBestRecord(long best);

    /// <summary>Gold gained (positive) or spent (negative).</summary>
    void ReportGold(double delta);

    /// <summary>Pearls gained (positive) or spent (negative).</summary>
    void ReportPearl(double delta);
}
