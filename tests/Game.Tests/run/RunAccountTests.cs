using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The run against the real account: counters, the launch time, hearts and upgrades go through the user-data store.</summary>
public sealed class RunAccountTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "pobble-run-" + Guid.NewGuid().ToString("N"));

    private HeadlessHost Start(Action? beforeScene = null)
    {
        var host = FreshGame.Start(_dataDir).Host;
        beforeScene?.Invoke();
        host.LoadScene(MainGameScene.Name);
        host.Step();
        return host;
    }

    [Fact]
    public void TheRunCountsPlaysLaunchesAndTimeInTheAccount()
    {
        // deaths to go before a revive offer, so this run simply ends
        var host = Start(() => ExtensionUserData.Set(UserDataType.ReviveCountdown, 5));
        var store = UserDataManager.Instance;
        Assert.IsType<UserDataRunAccount>(RunAccountSeam.Account);
        Assert.Equal(1, ExtensionUserData.Get(UserDataType.Count_Play).Value);

        host.Seconds(0.5);
        float launchedAt = Time.UnscaledTime;
        GameObject.FindObjectOfType<ShootTester>()!.Launch();
        host.Step();
        Assert.Equal(1, store.PlayGameCount);
        Assert.Equal(launchedAt, store.PlayTime, 2);

        Assert.True(host.RunUntil(() => StaticObjects.Player!.isDead.Value, 60 * 60));
        Assert.InRange(store.PlayTime, 5f, 30f);

        double hearts = ExtensionUserData.Get(UserDataType.HeartCurrent).Value;
        StaticObjects.MainGame!.ReTry();
        host.Frames(2);
        Assert.Equal(hearts - 1, ExtensionUserData.Get(UserDataType.HeartCurrent).Value);
        Assert.Equal(2, ExtensionUserData.Get(UserDataType.Count_Play).Value);

        // the next launch of the game reads the counter back
        Start();
        Assert.Equal(3, ExtensionUserData.Get(UserDataType.Count_Play).Value);
        Assert.Equal(0, UserDataManager.Instance.PlayGameCount);
    }

    [Fact]
    public void UpgradesAndItemsComeFromTheAccount()
    {
        Start(() =>
        {
            // the upgrade table's level-1 row of the maximum speed applies 5
            Pb.UpgradeData.Get().Single(r => r.userDataType == "PlayerMaxSpeedUpgrade" && r.level == 1).increaseValue = 5f;
            ExtensionUserData.Set(UserDataType.PlayerMaxSpeedUpgrade, 1);
            ExtensionUserData.Set(UserDataType.Item_Retry, 2);
        });

        var p = StaticObjects.Player!;
        Assert.Equal(45f, p.max_of_velocity, 3);
        Assert.Equal(54f, p.max_of_over_speed, 3);
        Assert.True(p.IsOnRetryItem);
        Assert.Equal(1, ExtensionUserData.Get(UserDataType.Item_Retry).Value);
        Assert.Equal(1, ExtensionUserData.Get(UserDataType.Count_UseItem).Value);
        Assert.Equal(0.65f, PbSoundManager.instance.PlaySound("effect_dash", false)!.Volume, 3);
    }

    public void Dispose()
    {
        PreferenceStores.Close();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }
}
