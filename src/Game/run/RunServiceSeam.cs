using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Advertising, analytics and device calls a run makes, as replaceable delegates. The defaults do nothing (a
/// rewarded advertisement closes at once with its reward, as for an advertisement-free account); the services
/// install the real ones at boot. A process-state reset restores the defaults.
/// </summary>
public static class RunServiceSeam
{
    /// <summary>Analytics: the banner place (an FB_EVT_PLACE name).</summary>
    public static Action<string> ReportBannerPlace = static _ => { };

    /// <summary>Analytics: a funnel step (an FB_FUNNEL_EVT name).</summary>
    public static Action<string> ReportFunnel = static _ => { };

    /// <summary>Analytics: a rewarded-advertisement request or event for a place.</summary>
    public static Action<string> ReportRewardedAd = static _ => { };

    /// <summary>Advertising: show the banner ("Top" or "Bottom").</summary>
    public static Action<string> ShowBanner = static _ => { };

    /// <summary>Advertising: a rewarded advertisement for a place, with opened / closed(rewarded) / error(text).</summary>
    public static Action<string, Action<bool>, Action<bool>, Action<string>> ShowRewardedAd = static (_, _, closed, _) => closed(true);

    /// <summary>Device: keep the screen from sleeping.</summary>
    public static Action KeepScreenAwake = static () => { };

    static RunServiceSeam() => ProcessState.OnReset(Restore);

    public static void Restore()
    {
        ReportBannerPlace = static _ => { };
        ReportFunnel = static _ => { };
        ReportRewardedAd = static _ => { };
        ShowBanner = static _ => { };
        ShowRewardedAd = static (_, _, closed, _) => closed(true);
        KeepScreenAwake = static () => { };
    }
}
