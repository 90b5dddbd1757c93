using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>What the executable installs into a fresh runtime: scenes, templates and the first scene.</summary>
public static class GameSetup
{
    public const string DefaultScene = "EngineDemo";

    /// <summary>Help text for the options the game layer adds.</summary>
    public static string ExtraUsage => PlayerServerSettings.Usage;

    /// <summary>Declares the command-line options the game layer reads (before parsing).</summary>
    public static void RegisterOptions()
    {
        PlayerServerSettings.RegisterOptions(LaunchOptions.ExtraOptions);
    }

    /// <summary>Registers everything into the current runtime and loads the first scene.</summary>
    public static void Install(LaunchOptions options)
    {
        PlayerServerSettings.Current = PlayerServerSettings.FromLaunch(options.Extra, Environment.GetEnvironmentVariable);
        EngineDemoScene.Register();
        string scene = options.Scene ?? DefaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"no scene named \"{scene}\"; starting {DefaultScene}");
            scene = DefaultScene;
        }
        EngineRuntime.Current.LoadSceneNow(scene);
    }
}
