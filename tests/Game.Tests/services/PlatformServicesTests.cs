using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise.Game.Tests.Services;

/// <summary>The platform services as the start-up installs them.</summary>
public sealed class PlatformServicesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pobble-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        PreferenceStores.Close();
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    private HeadlessHost Start(params string[] args)
    {
        var host = new HeadlessHost(new RuntimeOptions { DataPath = _data, RethrowExceptions = true });
        GameSetup.RegisterOptions();
        GameSetup.Install(LaunchOptions.Parse(args));
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(new string[0], HouseAdMode.Fill)]
    [InlineData(new[] { "--ad-mode", "no-fill" }, HouseAdMode.NoFill)]
    [InlineData(new[] { "--ad-mode", "closed-early" }, HouseAdMode.ClosedEarly)]
    [InlineData(new[] { "--ad-mode", "sideways" }, HouseAdMode.Fill)]
    public void TheStartUpGivesTheHouseAdvertisementsInTheModeAskedFor(string[] args, HouseAdMode mode)
    {
        Start(args);

        var network = Assert.IsType<HouseAdNetwork>(AdManager.instance.Sdk);
        Assert.Equal(mode, network.Settings.Mode);
        Assert.True(AdManager.instance.IsInit);
    }

    [Fact]
    public void ARunShowsItsBannerAtTheTopAndReportsItsFirstLaunchToTheDataFolder()
    {
        var host = Start("--scene", MainGame.SceneName);
        host.Seconds(1);
        var network = (HouseAdNetwork)AdManager.instance.Sdk!;
        Assert.NotNull(network.Banner);
        Assert.Equal(AdManager.BannerPos.Top, network.BannerPosition);

        var tester = GameObject.FindObjectOfType<ShootTester>()!;
        tester.Launch();
        host.Step();

        var report = AnalyticsFunnelReport.ReadDataFolder(_data);
        Assert.Equal(["AdBanner MainGame", "FirstShoot"], report.Entries.Select(e => e.Name + (e.Parameters.Count > 0 ? " " + e.Parameters[0].Value : "")));
    }
}
