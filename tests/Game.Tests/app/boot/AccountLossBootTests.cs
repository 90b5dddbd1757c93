using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app.Boot;

/// <summary>The boot on a damaged account, with the game's own dialogs: the notice is shown and read before the boot goes on.</summary>
public sealed class AccountLossBootTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pobble-lossboot-" + Guid.NewGuid().ToString("N"));
    private FreshGame? _game;

    public void Dispose()
    {
        _game?.Dispose();
        PreferenceStores.Close();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Scene => SceneManager.ActiveScene.Name;

    private void Start()
    {
        _game?.Dispose();
        _game = new FreshGame(_dir);
        _game.Boot(["--headless"], b => b
            .Replace(new PlayerServerSettings { BaseUrl = "" })
            .Replace(new ContentSettings { Url = "" })
            .Replace<IDeviceService>(new TestDevice("device-loss-boot")));
    }

    private void RunUntil(Func<bool> condition, int frames = 3000)
    {
        for (int i = 0; i < frames && !condition(); i++) _game!.Host.Step();
        Assert.True(condition(), $"not reached in {frames} frames: scene {Scene}");
    }

    private static NoticeDialog? Notice => UIDialogManager.HasInstance ? UIDialogManager.instance.Find<NoticeDialog>() : null;

    [Fact]
    public void The_boot_shows_the_notice_and_waits_for_it_before_its_cloud_check()
    {
        Start();
        RunUntil(() => Scene == LoginScene.LobbySceneName || Scene == MainGame.SceneName);
        ExtensionUserData.Set(UserDataType.Gold, 321);
        _game!.Host.Runtime.SendApplicationQuit();
        PreferenceStores.Close();
        File.Delete(Path.Combine(_dir, SecurePreferenceStore.KeyFileName));

        Start();
        RunUntil(() => Notice != null);
        var login = GameObject.FindObjectOfType<LoginScene>()!;
        Assert.Equal("cloud", login.Step);
        Assert.Contains("damaged", Notice!._textDescribt!.Value);
        _game.Host.Frames(300); // the player reads
        Assert.Equal(LoginScene.SceneName, Scene);
        Assert.NotNull(Notice);

        _game.Host.Key(KeyCode.Escape);
        RunUntil(() => Scene != LoginScene.SceneName);
        Assert.Null(Notice);
    }
}
