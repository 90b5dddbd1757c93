using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app.Boot;

public sealed class SceneFlowHooksTests
{
    /// <summary>Records the clam-box reminder calls the scene base makes.</summary>
    private sealed class RecordingNotifications : ILocalNotificationService
    {
        public readonly List<string> Calls = new();
        public ILocalPushDevice Device => throw new NotSupportedException();
        public void ReadLocalPushes() { }
        public void RefreshAtLogin() { }
        public void UpdateClamBoxPush() => Calls.Add("update");
        public void RemoveClamBoxPush() => Calls.Add("remove");
        public void CheckLocalPushReward() => Calls.Add("reward");
    }

    private sealed class PlainScene : BaseScene;

    [Fact]
    public void Going_to_the_background_renews_the_clam_box_reminder_and_coming_back_checks_the_reward_then_removes_it()
    {
        var notifications = new RecordingNotifications();
        var game = FreshGame.Start(services: b => b.Replace<ILocalNotificationService>(notifications));
        new GameObject("Scene").AddComponent<PlainScene>();
        _ = LoginManager.instance;
        game.Host.Frames(2);

        game.Host.Runtime.SendApplicationPause(true);
        game.Host.Runtime.SendApplicationPause(false);

        Assert.Equal(["update", "reward", "remove"], notifications.Calls);
    }

    [Fact]
    public void The_scene_loader_loads_by_name_and_publishes_each_new_target_once()
    {
        var game = FreshGame.Start();
        var seen = new List<string>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(SceneLoader.TargetSceneName, seen.Add);

        SceneLoader.LoadScene(EngineDemoScene.Name);
        game.Host.Step();
        SceneLoader.LoadScene(EngineDemoScene.Name);
        game.Host.Step();
        SceneLoader.LoadScene("NoSuchScene");
        game.Host.Step();

        Assert.Equal(EngineDemoScene.Name, SceneManager.ActiveScene.Name);
        Assert.Equal(["", EngineDemoScene.Name, "NoSuchScene"], seen);
        Assert.True(game.Logged("no scene named \"NoSuchScene\""));
    }
}
