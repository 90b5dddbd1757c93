using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise.Game.Tests.app.Boot;

/// <summary>The lobby's cloud button: the same read, choice dialog and restore as the boot's cloud check.</summary>
public sealed class LobbyCloudButtonTests : IDisposable
{
    private readonly BootingDevice _device = new("device-lobby-cloud");

    public void Dispose() => _device.Dispose();

    [Fact]
    public void When_the_boot_got_no_answer_in_time_the_cloud_button_offers_the_copy_and_restores_the_choice()
    {
        var copy = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        bool slow = true;
        var network = new ScriptedServer((path, form) => path switch
        {
            "player/register" => Task.FromResult("{\"name\":\"p-lobby\",\"public_key\":\"pub\",\"private_key\":\"priv\"}"),
            "player/get_meta" when form.Contains("pobblerise/userinfo", StringComparison.Ordinal) =>
                slow ? copy.Task : Task.FromResult("{\"Gold\":4321.0,\"CashGold\":12.0,\"Count_AchieveBestMeter\":777.0}"),
            "player/get_meta" => Task.FromResult(""),
            _ => Task.FromResult("{\"success\":true}"),
        });
        _device.Start("http://127.0.0.1:9", null, realDialogs: true, network: network);
        _device.RunUntil(() => _device.Scene == LoginScene.LobbySceneName, frame: 0.1f);
        Assert.True(_device.Game.Logged("####> cloud check: no answer from the player server within 30 s"));
        Assert.False(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));

        slow = false;
        _device.RunUntil(() => UIDialogManager.instance.Find<LobbyDialog>() is { _btnCloud: { } b } && b.GameObject.ActiveInHierarchy);
        _device.Host.Frames(30);
        _device.Click(UIDialogManager.instance.Find<LobbyDialog>()!._btnCloud!);
        _device.RunUntil(() => UIDialogManager.instance.Find<SelectDataDialog>() != null);
        var choice = UIDialogManager.instance.Find<SelectDataDialog>()!;
        _device.Host.Frames(20);
        Assert.Equal("777 M", choice._serverRecord!._bestRecord!.Value);

        // the loading panel shown for the read does not keep the player from choosing
        _device.Click(choice._btnConfirm!);
        _device.RunUntil(() => UserDataManager.Instance[UserDataType.Gold] == 4321);
        Assert.False(choice.IsAlive);
        Assert.True(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
        copy.SetResult("");
    }
}
