namespace PobbleRise.Game.Tests.shop;

/// <summary>Advertising that answers a rewarded request at once as the test says: watched, closed early, or an error.</summary>
public sealed class ScriptedAds : IAdService
{
    public enum Answer { Watched, ClosedEarly, Error, AdFree }

    public Answer Next { get; set; } = Answer.Watched;
    public List<string> Asked { get; } = new();

    public void Initialize() { }
    public void ShowBanner(string position) { }
    public void HideBanner() { }
    public bool IsRewardedReady(string place) => true;
    public void ShowInterstitial(string place, Action<bool> opened, Action<bool> closed, Action<string> error) => closed(false);

    public void ShowRewarded(string place, Action<bool> opened, Action<bool> closed, Action<string> error)
    {
        Asked.Add(place);
        switch (Next)
        {
            case Answer.Error: error("No fill"); break;
            case Answer.ClosedEarly: opened(true); closed(false); break;
            // an ad-free account is rewarded without an advertisement ever opening
            case Answer.AdFree: closed(true); break;
            default: opened(true); closed(true); break;
        }
    }
}
