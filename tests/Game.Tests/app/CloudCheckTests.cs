using QuillUtil;
using R3;

namespace PobbleRise.Game.Tests.app;

public sealed class CloudCheckTests : IClassFixture<PlayerServerFixture>, IDisposable
{
    private readonly PlayerServerFixture _server;
    private readonly List<FreshGame> _installations = new();

    public CloudCheckTests(PlayerServerFixture server) => _server = server;

    public void Dispose()
    {
        foreach (var i in _installations) i.Dispose();
    }

    private FreshGame Install(string deviceId)
    {
        var i = FreshGame.Installation(deviceId);
        _installations.Add(i);
        return i;
    }

    private static UserDataManager M => UserDataManager.Instance;

    private static LoginManager L => FreshGame.Manager;

    [Theory]
    [InlineData("nothing", null)]
    [InlineData("unreadable", "{broken")]
    [InlineData("not-an-object", "[1,2]")]
    [InlineData("no-currency", "{\"Count_Play\":3.0,\"HeartCurrent\":4.0}")]
    public async Task Without_a_usable_server_copy_the_step_ends_without_a_choice_and_never_asks_again(string name, string? stored)
    {
        string device = "device-cloud-" + name;
        if (stored != null)
        {
            var keys = await _server.RegisterAsync(device);
            await _server.SetMetaAsync(keys.PrivateKey, "userinfo", stored);
        }
        var game = Install(device);
        game.LaunchOnServer(_server.Address);
        int dialogs = 0;
        game.Dialogs.SelectData = _ => { dialogs++; return Observable.Return(SelectDataDialog.SelectedData.Server); };

        game.Login();
        game.CloudCheck();

        Assert.Equal(0, dialogs);
        Assert.Equal((1, 1), (game.Dialogs.LoadingShown, game.Dialogs.LoadingHidden));
        Assert.True(L.IsCloudCheckSettled);
        Assert.True(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
        Assert.Equal(20, M[UserDataType.HeartCurrent]);
        if (name is "unreadable" or "not-an-object") Assert.True(game.Logged("####> read fail: "));
        game.Quit();

        // Once a read has completed, the read answers "none" at once and asks the server nothing.
        game.LaunchOnServer(_server.Address);
        game.Login();
        bool called = false;
        L.OnReadCloudDataCompleted = d => { called = true; Assert.Null(d); };
        L.ReadCloudData();
        Assert.True(called);
        Assert.False(game.Logged("####> requestApi"));
        Assert.True(game.Logged("####> ProceedCloudData : True"));
    }

    [Fact]
    public async Task Local_keeps_the_devices_account_and_the_upload_held_during_the_choice_then_replaces_the_server_copy()
    {
        const string device = "device-cloud-local";
        var keys = await _server.RegisterAsync(device);
        await _server.SetMetaAsync(keys.PrivateKey, "userinfo", "{\"Gold\":900.0,\"CashGold\":4.0}");
        var game = Install(device);
        game.LaunchOnServer(_server.Address);
        var choice = new ReactiveProperty<SelectDataDialog.SelectedData>(SelectDataDialog.SelectedData.None);
        Dictionary<UserDataType, double>? offered = null;
        game.Dialogs.SelectData = d => { offered = d.ToDictionary(p => p.Key, p => p.Value.Value); return choice; };
        game.Login();
        var step = L.StartCoroutine(L.CheckCloudDataAtBoot());
        game.WaitFor(() => offered != null);
        Assert.Equal(900, offered![UserDataType.Gold]);

        // A slot change while the player looks at the choice: its upload must not overwrite the copy on offer.
        ExtensionUserData.Set(UserDataType.Gold, 5);
        game.Host.Frames(10);
        Assert.True(game.Logged("####> account upload held until the cloud check is settled"));
        Assert.Equal(0, L.RequestsInFlight);
        Assert.Contains("\"Gold\":900.0", await _server.GetMetaAsync(M.PublicKey, "userinfo"));

        choice.Value = SelectDataDialog.SelectedData.Local;
        game.WaitFor(() => !step.IsRunning);
        game.Quiesce();

        Assert.Equal(5, M[UserDataType.Gold]);
        Assert.Equal(0, M[UserDataType.CashGold]);
        string copy = await _server.GetMetaAsync(M.PublicKey, "userinfo");
        Assert.Contains("\"Gold\":5.0", copy);
        Assert.DoesNotContain("\"CashGold\":4.0", copy);
    }

    [Fact]
    public void A_read_with_no_answer_in_time_lets_the_boot_go_on_and_the_choice_is_offered_at_the_next_launch()
    {
        var answerCopy = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var slow = new ScriptedServer((path, form) => path switch
        {
            "player/register" => Task.FromResult("{\"name\":\"p-late\",\"public_key\":\"pub\",\"private_key\":\"priv\"}"),
            "player/get_meta" when form.Contains("pobblerise/userinfo", StringComparison.Ordinal) => answerCopy.Task,
            "player/get_meta" => Task.FromResult(""), // no mirror maps stored
            _ => Task.FromResult("{\"success\":true}"),
        });
        var game = Install("device-cloud-late");
        game.LaunchOnServer("http://127.0.0.1:9", s => s with { Handler = slow });
        int dialogs = 0;
        game.Dialogs.SelectData = _ => { dialogs++; return Observable.Return(SelectDataDialog.SelectedData.Server); };
        game.Login();
        var step = L.StartCoroutine(L.CheckCloudDataAtBoot());

        ExtensionUserData.Set(UserDataType.CashGold, 7);
        game.Host.Seconds(31); // past the read's 30 s
        Assert.False(step.IsRunning);
        Assert.True(game.Logged("####> cloud check: no answer from the player server within 30 s"));

        // The answer comes after the boot went on: nothing is offered now, and nothing is settled.
        answerCopy.SetResult("{\"Gold\":50.0,\"Count_AchieveBestMeter\":33.0}");
        game.Quiesce();
        game.Host.Frames(10);
        Assert.Equal(0, dialogs);
        Assert.Equal(0, M[UserDataType.Gold]);
        Assert.False(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
        Assert.Equal(0, slow.Count("player/set_meta", "userinfo"));
        game.Quit();

        // The next launch reads again and offers the copy; the write held before follows the restore.
        var quick = new ScriptedServer((path, form) => path switch
        {
            "player/register" => Task.FromResult("{\"name\":\"p-late\",\"public_key\":\"pub\",\"private_key\":\"priv\"}"),
            "player/get_meta" when form.Contains("pobblerise/userinfo", StringComparison.Ordinal) => Task.FromResult("{\"Gold\":50.0,\"Count_AchieveBestMeter\":33.0}"),
            "player/get_meta" => Task.FromResult(""),
            _ => Task.FromResult("{\"success\":true}"),
        });
        game.LaunchOnServer("http://127.0.0.1:9", s => s with { Handler = quick });
        game.Dialogs.SelectData = _ => { dialogs++; return Observable.Return(SelectDataDialog.SelectedData.Server); };
        game.Login();
        game.CloudCheck();
        Assert.Equal(50, M[UserDataType.Gold]);
        Assert.Equal(7, M[UserDataType.CashGold]);
        ExtensionUserData.Add(UserDataType.Gold, 1);
        game.Quiesce();

        Assert.Equal(1, dialogs);
        Assert.True(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
        var upload = Assert.Single(quick.Requests, r => r.Path == "player/set_meta" && r.Form.Contains("pobblerise/userinfo", StringComparison.Ordinal));
        Assert.Contains("\"Gold\":51.0", upload.Form);
        Assert.Contains("\"CashGold\":7.0", upload.Form);
    }

    [Fact]
    public void Offline_or_without_a_sign_up_the_first_launch_leaves_the_cloud_check_for_later()
    {
        var game = Install("device-cloud-offline");
        game.LaunchOnServer(null);
        int dialogs = 0;
        game.Dialogs.SelectData = _ => { dialogs++; return Observable.Return(SelectDataDialog.SelectedData.Server); };
        game.Login();
        game.CloudCheck();

        Assert.Equal(0, dialogs);
        Assert.True(game.Logged("####> cloud check postponed: this device is not signed up"));
        Assert.False(QuillGameProperty.Instance.GetBool(LoginManager.DidCheckedCloudDataKey));
        Assert.False(L.IsCloudCheckSettled);
    }
}
