using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The desktop's advertising until the house-ad service draws its own: nothing is on offer, so every request
/// answers "no fill" through its error callback and nothing is ever paid as watched.
/// </summary>
public sealed class DesktopAdService : IAdService
{
    public const string NoFill = "no fill";

    public void Initialize() => Log.Info("####> advertising: no advertisement source on this desktop build (every request answers \"no fill\")");

    public void ShowBanner(string position)
    {
    }

    public void HideBanner()
    {
    }

    public bool IsRewardedReady(string place) => false;

    public void ShowInterstitial(string place, Action<bool> opened, Action<bool> closed, Action<string> error) => error(NoFill);

    public void ShowRewarded(string place, Action<bool> opened, Action<bool> closed, Action<string> error) => error(NoFill);
}
