using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise;

/// <summary>The desktop's platform services the start-up installs: the house advertisements and the analytics file.</summary>
public static class PlatformServices
{
    public const string Usage = HouseAdSettings.Usage;

    public static void RegisterOptions(IDictionary<string, bool> extraOptions) => HouseAdSettings.RegisterOptions(extraOptions);

    /// <summary>Advertising over the house network in the mode asked for, and analytics to &lt;data&gt;/analytics.</summary>
    public static void Install(LaunchOptions options)
    {
        HouseAdSettings settings;
        try
        {
            settings = HouseAdSettings.FromLaunch(options.Extra, Environment.GetEnvironmentVariable);
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message + "; the advertisements fill");
            settings = new HouseAdSettings();
        }
        var ads = AdManager.instance;
        ads.Configure(HouseAdNetwork.Create(settings), IsAdFreeAccount);
        ads.InitAdManager();

        var file = new AnalyticsLogFile(AnalyticsLogFile.FolderOf(Application.PersistentDataPath), UserId);
        var analytics = new AnalyticsManager(file, static (name, fields) => LoginSeams.WebLog(name, fields), UserId, static slot => RunAccountSeam.Get(slot.ToString()));
        AnalyticsManager.Install(analytics);

        // the run's calls
        RunServiceSeam.ShowBanner = pos => ads.ShowBanner(Enum.TryParse<AdManager.BannerPos>(pos, out var p) ? p : AdManager.BannerPos.None);
        RunServiceSeam.ReportBannerPlace = place => analytics.PushBannerAdEvent(Place(place));
        RunServiceSeam.ReportFunnel = step => analytics.ProceedFunnelEvent(Enum.TryParse<FB_FUNNEL_EVT>(step, out var e) ? e : FB_FUNNEL_EVT.None);
    }

    private static FB_EVT_PLACE Place(string name) => Enum.TryParse<FB_EVT_PLACE>(name, out var p) ? p : FB_EVT_PLACE.Unknown;

    // The advertisement-free purchase: the slot above 0.
    private static bool IsAdFreeAccount() => RunAccountSeam.Get(nameof(UserDataType.No_Add)) > 0.00001;

    private static string UserId() => UserDataManager.Current?.GetPlayerUserId() ?? "";
}
