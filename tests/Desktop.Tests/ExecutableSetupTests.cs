using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Desktop.Tests;

/// <summary>The executable's set-up: the services it composes and the rules they answer with.</summary>
public sealed class ExecutableSetupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-setup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<Type, Type> DesktopServices => new()
    {
        { typeof(IDeviceService), typeof(DesktopDeviceService) },
        { typeof(IAdService), typeof(AdManager) },
        { typeof(IPurchaseService), typeof(DesktopPurchaseService) },
        { typeof(IAnalyticsService), typeof(QuillUtil.AnalyticsManager) },
        { typeof(ILocalNotificationService), typeof(DesktopLocalNotificationService) },
        { typeof(IPlatformBridge), typeof(DesktopPlatformBridge) },
        { typeof(IGameServicesAccount), typeof(DesktopGameServicesAccount) },
        { typeof(IPlayerServerClient), typeof(DesktopPlayerServerClient) },
        { typeof(IContentDownloadService), typeof(PobbleRise.Content.PatcherContentDownloadService) },
        { typeof(IContentFetcher), typeof(HttpContentFetcher) },
        { typeof(ISettingsService), typeof(SettingsTableService) },
        { typeof(IUpgradeService), typeof(UpgradeTableService) },
        { typeof(IDialogService), typeof(FrameworkDialogService) },
        { typeof(ISoundService), typeof(SoundManagerService) },
        { typeof(ITextService), typeof(LocalizedTextService) },
        { typeof(ILanguageSource), typeof(DesktopLanguageSource) },
        { typeof(ISceneFlow), typeof(SceneFlow) },
        { typeof(IRunAccount), typeof(UserDataRunAccount) },
    };

    [Fact]
    public void The_executables_start_uses_the_desktop_services_and_the_heart_rules_of_the_settings_table()
    {
        string data = Path.Combine(_dir, "data"), script = Path.Combine(_dir, "quit.txt");
        File.WriteAllText(script, "0.5 quit\n");
        Assert.Equal(0, GameLauncher.Run(["--headless", "--scene", "EngineDemo", "--data-dir", data, "--input", script]));

        // the runtime the executable ran is still the current one: look at what it was built from
        var root = GameRoot.Current;
        foreach (var row in DesktopServices)
        {
            var (service, implementation) = ((Type)row[0], (Type)row[1]);
            Assert.True(root.Services.TryGetValue(service, out var made), service.Name + " is not registered");
            Assert.IsType(implementation, made);
        }
        // whatever else is registered is the game's own, never a test's
        Assert.All(root.Services.Values, s => Assert.Same(typeof(GameSetup).Assembly, s.GetType().Assembly));

        var store = UserDataManager.Instance;
        Assert.Equal(10, SettingData.GetInt("heart_max"));
        Assert.Equal(15, SettingData.GetInt("heart_charge_cooltime_min"));
        Assert.Equal(SettingData.GetInt("heart_max"), store.MaxCnt_Heart);
        Assert.Equal(GameClock.UtcNow.AddMinutes(SettingData.GetValue("heart_charge_cooltime_min")), store.GetNextChargeTime);
        Assert.Contains("####> no player server configured: playing offline", File.ReadAllText(Directory.GetFiles(Path.Combine(data, "logs"), "game-*.log").Single()));
    }
}
