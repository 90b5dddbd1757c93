namespace PobbleRise;

/// <summary>Analytics events: named events with text parameters, and the shorthand reports the run and the account make.</summary>
public interface IAnalyticsService
{
    /// <summary>An event with its parameters (name, value pairs).</summary>
    void Report(string eventName, params (string Name, string Value)[] parameters);

    /// <summary>The place a banner is shown in (an FB_EVT_PLACE name).</summary>
    void ReportBannerPlace(string place);

    /// <summary>A funnel step (an FB_FUNNEL_EVT name).</summary>
    void ReportFunnel(string step);

    /// <summary>A rewarded-advertisement request or event for a place.</summary>
    void ReportRewardedAd(string place);

    /// <summary>Gold gained (positive) or spent (negative).</summary>
    void ReportGold(double delta);

    /// <summary>Pearls gained (positive) or spent (negative).</summary>
    void ReportPearl(double delta);
}
