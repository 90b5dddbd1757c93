using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise.Game.Tests.app.Boot;

/// <summary>A new installation whose device has a copy on the real player server: the boot offers it in the choice dialog.</summary>
public sealed class CloudChoiceBootTests : IClassFixture<PlayerServerFixture>, IDisposable
{
    private readonly PlayerServerFixture _server;
    private readonly BootingDevice _device = new("device-choice-" + Guid.NewGuid().ToString("N"));

    public CloudChoiceBootTests(PlayerServerFixture server) => _server = server;

    public void Dispose() => _device.Dispose();

    private static UserDataManager M => UserDataManager.Instance;

    [Theory]
    [InlineData(false, SelectDataDialog.SelectedData.Server)]
    [InlineData(true, SelectDataDialog.SelectedData.Local)]
    public async Task The_choice_shows_both_copies_and_the_boot_goes_on_with_the_one_ticked(bool tickLocal, SelectDataDialog.SelectedData expected)
    {
        var keys = await _server.RegisterAsync(_device.DeviceId);
        await _server.SetMetaAsync(keys.PrivateKey, "userinfo", "{\"Gold\":1234567.0,\"CashGold\":45.0,\"Count_AchieveBestMeter\":8120.0}");

        _device.Start(_server.Address, null, realDialogs: true);
        _device.RunUntil(() => UIDialogManager.HasInstance && UIDialogManager.instance.Find<SelectDataDialog>() != null);
        var dialog = UIDialogManager.instance.Find<SelectDataDialog>()!;
        _device.Host.Frames(20);

        var local = dialog._localRecord!;
        var server = dialog._serverRecord!;
        Assert.Equal(("0 M", "0", "0"), (local._bestRecord!.Value, local._goldValue!.Value, local._gemValue!.Value));
        Assert.Equal(("8,120 M", "1,234,567", "45"), (server._bestRecord!.Value, server._goldValue!.Value, server._gemValue!.Value));
        Assert.Equal((false, true), (local._check!.ActiveSelf, server._check!.ActiveSelf));

        // neither the back key nor the dark panel leaves the boot without an answer
        _device.Host.Key(KeyCode.Escape);
        _device.Host.Frames(5);
        Assert.True(dialog.IsAlive);
        Assert.Equal(LoginScene.SceneName, _device.Scene);

        if (tickLocal) _device.Click(local);
        Assert.Equal((tickLocal, !tickLocal), (local._check.ActiveSelf, server._check.ActiveSelf));
        _device.Click(dialog._btnConfirm!);
        _device.RunUntil(() => _device.Scene == LoginScene.LobbySceneName);

        Assert.Equal(expected == SelectDataDialog.SelectedData.Server ? 1234567 : 0, M[UserDataType.Gold]);
        Assert.True(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
        Assert.True(LoginManager.instance.IsCloudCheckSettled);
    }
}
