using System.Globalization;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The desktop's analytics until the events are written to their own file: each event is one line of the game
/// log at debug level ("--log-level debug"), "analytics: NAME k=v ...", so an operator can follow them.
/// </summary>
public sealed class DesktopAnalyticsService : IAnalyticsService
{
    public void Report(string eventName, params (string Name, string Value)[] parameters)
    {
        string fields = parameters.Length == 0 ? "" : " " + string.Join(" ", parameters.Select(p => p.Name + "=" + p.Value));
        Log.Debug("analytics: " + eventName + fields);
    }

    public void ReportBannerPlace(string place) => Report("banner_place", ("place", place));

    public void ReportFunnel(string step) => Report("funnel", ("step", step));

    public void ReportRewardedAd(string place) => Report("rewarded_ad", ("place", place));

    public void ReportGold(double delta) => Report("gold", ("delta", delta.ToString(CultureInfo.InvariantCulture)));

    public void ReportPearl(double delta) => Report("pearl", ("delta", delta.ToString(CultureInfo.InvariantCulture)));
}
