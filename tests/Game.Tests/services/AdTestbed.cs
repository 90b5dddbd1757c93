using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Services;

/// <summary>
/// A fresh process with the advertising manager over the house network in a mode, and a caller that records
/// every callback it hears.
/// </summary>
internal sealed class AdTestbed
{
    public readonly HeadlessHost Host = new();
    public readonly HouseAdNetwork Network;
    public readonly AdManager Ads;
    public readonly List<string> Heard = new();
    public bool AdFree;

    public AdTestbed(HouseAdSettings? settings = null)
    {
        Network = HouseAdNetwork.Create(settings ?? new HouseAdSettings());
        Ads = AdManager.Create(Network, () => AdFree);
        Ads.InitAdManager();
    }

    public AdTestbed(HouseAdMode mode) : this(new HouseAdSettings { Mode = mode })
    {
    }

    public void Rewarded(string who = "") => Ads.ShowRewardlAd(o => Heard.Add(who + "open " + o), c => Heard.Add(who + "closed " + c), e => Heard.Add(who + "error " + e));

    public void Interstitial(string who = "") => Ads.ShowInterstitialAd(c => Heard.Add(who + "closed " + c), e => Heard.Add(who + "error " + e));

    public void Seconds(double s) => Host.Seconds(s);

    /// <summary>Clicks the middle of a screen element through the event system, as a player would.</summary>
    public void Click(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var mid = (corners[0] + corners[2]) / 2f;
        // screen pixels (bottom-left origin) to design pixels (top-left)
        float x = mid.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - mid.Y) * Screen.DesignHeight / Screen.Height;
        Host.PointerDown(x, y);
        Host.Step();
        Host.PointerUp(x, y);
        Host.Step();
    }

    public void ClickClose() => Click(Network.CloseButton!.GetComponent<RectTransform>()!);
}
