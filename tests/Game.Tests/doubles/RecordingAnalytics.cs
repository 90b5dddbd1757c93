/*
 * Takes the place of the analytics service in tests: each report method appends its arguments to a
 * list of its own, which a test reads afterwards. Order is kept within one kind of report but not
 * between kinds, and nothing is filtered or cleared.
 */
namespace PobbleRise.Game.Tests;

/// <summary>Analytics that keep every report.</summary>
internal sealed class RecordingAnalytics : IAnalyticsService
{
    /// <summary>
    /// Keeps the caller's parameter array itself, not a copy. The pairs are value tuples, so a test
    /// can look one up with Contains.
    /// </summary>
    public List<(string Name, (string Name, string Value)[] Parameters)> Events { get; } = new();
    public List<string> BannerPlaces { get; } = new();
    public List<string> Funnel { get; } = new();
    public List<string> RewardedAds { get; } = new();
    public List<string> RewardedOpened { get; } = new();
    public List<string> Interstitials { get; } = new();
    public List<(long Gold, long Meter, float PlayTime)> Results { get; } = new();
    public List<long> Bests { get; } = new();
    /// <summary>
    /// Changes as they were reported, not balances; their sum is the net change.
    /// </summary>
    public List<double> Gold { get; } = new();
    public List<double> Pearls { get; } = new();

    public void Report(string eventName, params (string Name, string Value)[] parameters) => Events.Add((eventName, parameters));

    public void ReportBannerPlace(string place) => BannerPlaces.Add(place);

    public void ReportFunnel(string step) => Funnel.Add(step);

    public void ReportRewardedAd(string place) => RewardedAds.Add(place);

    public void ReportRewardedOpened(string place) => RewardedOpened.Add(place);

    public void ReportInterstitial(string place) => Interstitials.Add(place);

    public void ReportGameResult(long gold, long meter, float playTime) => Results.Add((gold, meter, playTime));

    public void ReportBestRecord(long best) => Bests.Add(best);

    public void ReportGold(double delta) => Gold.Add(delta);

    public void ReportPearl(double delta) => Pearls.Add(delta);
}
