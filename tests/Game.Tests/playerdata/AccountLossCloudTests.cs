using PobbleRise.Game.Tests.app;
using R3;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>With a player server, a start that finds the account damaged tells the player and offers the server's copy again.</summary>
public sealed class AccountLossCloudTests(PlayerServerFixture server) : IClassFixture<PlayerServerFixture>
{
    private static UserDataManager M => UserDataManager.Instance;

    [Fact]
    public void A_lost_account_is_told_and_the_servers_copy_is_offered_and_restored()
    {
        using var game = FreshGame.Installation("device-account-loss");
        game.Boot(server.Address);
        game.WaitFor(() => LoginManager.instance.IsCloudCheckSettled);
        ExtensionUserData.Set(UserDataType.Gold, 4321);
        ExtensionUserData.Set(UserDataType.PlayerShootPower, 6);
        game.Quiesce();
        game.Quit();
        File.Delete(Path.Combine(game.DataDir, SecurePreferenceStore.KeyFileName));

        game.Boot(server.Address);
        Dictionary<UserDataType, double>? offered = null;
        game.Dialogs.SelectData = data =>
        {
            offered = data.ToDictionary(p => p.Key, p => p.Value.Value);
            return Observable.Return(SelectDataDialog.SelectedData.Server);
        };
        game.WaitFor(() => LoginManager.instance.IsCloudCheckSettled);

        Assert.Equal([AccountLossNotice.CloudTextKey], game.Dialogs.Notices);
        Assert.NotNull(offered);
        Assert.Equal(4321, offered[UserDataType.Gold]);
        Assert.Equal(4321, M[UserDataType.Gold]);
        Assert.Equal(6, M[UserDataType.PlayerShootPower]);
        Assert.Single(game.Lines, l => l.StartsWith("####> secure preference store: the saved account was damaged", StringComparison.Ordinal));
    }
}
