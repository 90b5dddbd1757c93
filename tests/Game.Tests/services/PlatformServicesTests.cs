/*
 * Boots the game through its real start-up with command-line arguments and checks which services
 * end up installed. Start boots a FreshGame on the test's data folder and steps one frame, after
 * which the tests look at AdManager's network or at the analytics files. The managers are reached
 * through static instances, so a test has to call Start before it touches them.
 */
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
        var host = new FreshGame(_data).Boot(args);
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(new[] { "--scene", "EngineDemo" }, HouseAdMode.Fill)]
    [InlineData(new[] { "--scene", "EngineDemo", "--ad-mode", "no-fill" }, HouseAdMode.NoFill)]
    [InlineData(new[] { "--scene", "EngineDemo", "--ad-mode", "closed-early" }, HouseAdMode.ClosedEarly)]
    public void TheStartUpGivesTheHouseAdvertisementsInTheModeAskedFor(string[] args, HouseAdMode mode)
    {
        Start(args);

        var ads = AdManager.instance!;
        var network = Assert.IsType<HouseAdNetwork>(ads.Sdk);
        Assert.Equal(mode, network.Settings.Mode);
    }

    [Fact]
    public void AnUnknownModeIsRefusedOnTheCommandLine()
    {
        // Parse is called here without booting a game, so --ad-mode has to be registered first.
        GameSetup.RegisterOptions();
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--ad-mode", "sideways"]));
        // The message has to name the accepted modes, and finding no-fill in it stands for that
        // list.
        Assert.Contains("no-fill", e.Message);
    }

    [Fact]
    public void ARunShowsItsBannerAtTheTopAndReportsItsFirstLaunchToTheDataFolder()
    {
        var host = Start("--scene", MainGame.SceneName);
        host.Seconds(1);
        var network = (HouseAdNetwork)AdManager.instance!.Sdk!;
        Assert.NotNull(network.Banner);
        Assert.Equal(AdManager.BannerPos.Top, network.BannerPosition);

        var tester = GameObject.FindObjectOfType<ShootTester>()!;
        // The first shot is what produces the FirstShoot step expected in the report.
        tester.Launch();
        host.Step();

        var report = AnalyticsFunnelReport.ReadDataFolder(_data);
        // An entry becomes its name plus its first parameter value. Funnel steps have no
        // parameters, so FirstShoot stands alone while the banner carries its place.
        Assert.Equal(["AdBanner MainGame", "FirstShoot"], report.Entries.Select(e => e.Name + (e.Parameters.Count > 0 ? " " + e.Parameters[0].Value : "")));
    }
}
