namespace PobbleRise.Game.Tests;

/// <summary>Advertising that records what was asked; an interstitial closes at once (or fails, when told).</summary>
internal sealed class RecordingAds : IAdService
{
    public List<string> Interstitials { get; } = new();
    public List<string> Banners { get; } = new();
    public bool Fail { get; set; }

    public void Initialize()
    {
    }

    public void ShowBanner(string position) => Banners.Add(position);

    public void HideBanner() => Banners.Add("hidden");

    public bool IsRewardedReady(string place) => false;

    public void ShowInterstitial(string place, Action<bool> opened, Action<bool> closed, Action<string> error)
    {
        Interstitials.Add(place);
        if (Fail)
        {
            error("no fill");
            return;
        }
        opened(true);
        closed(false);
    }

    public void ShowRewarded(string place, Action<bool> opened, Action<bool> closed, Action<string> error) => error("no fill");
}
