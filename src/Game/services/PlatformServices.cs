using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise;

/// <summary>The desktop's advertising and analytics as the start-up builds them, with their command-line options.</summary>
public static class PlatformServices
{
    public const string Usage = HouseAdSettings.Usage + TestStoreSettings.Usage;

    public static void RegisterOptions()
    {
        HouseAdSettings.RegisterOptions();
        TestStoreSettings.RegisterOptions();
    }

    /// <summary>Advertising over the house network in the mode the command line or the environment asks for.</summary>
    public static AdManager CreateAds(LaunchOptions options, Func<IRunAccount> account)
    {
        HouseAdSettings settings;
        try
        {
            settings = HouseAdSettings.FromLaunch(options.Extra, Environment.GetEnvironmentVariable);
        }
        catch (ArgumentException e)
        {
            // only the environment can get here: the command line refuses an unknown mode
            Log.Warning(e.Message + "; the advertisements fill");
            settings = new HouseAdSettings();
        }
        // the advertisement-free purchase: the slot above 0
        var network = HouseAdNetwork.Create(settings, static key => GameRoot.Get<ITextService>().Get(key), Pb.Sound.Play);
        var ads = AdManager.Create(network, () => account().Get(nameof(UserDataType.No_Add)) > 0.00001);
        // the sign-up initialises it again, which does nothing; a run started on its own has its advertisements too
        ads.InitAdManager();
        return ads;
    }

    /// <summary>Analytics as JSON lines in &lt;data&gt;/analytics, each report also in the plug-in's web log.</summary>
    public static AnalyticsManager CreateAnalytics(IPlatformBridge bridge, Func<IRunAccount> account)
    {
        var file = new AnalyticsLogFile(AnalyticsLogFile.FolderOf(Application.PersistentDataPath), UserId);
        return new AnalyticsManager(file, bridge.WebLog, UserId, slot => account().Get(slot.ToString()));
    }

    private static string UserId() => UserDataManager.Current?.GetPlayerUserId() ?? "";
}
