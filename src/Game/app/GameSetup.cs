using System.Globalization;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>What the executable installs into a fresh runtime: scenes, templates and the first scene.</summary>
public static class GameSetup
{
    public const string DefaultScene = "MainGameScene";
    public const string TesterLaunchOption = "--tester-launch";

    /// <summary>Seconds into the run scene at which --tester-launch throws the character.</summary>
    public const float TesterLaunchDelay = 1f;

    /// <summary>Help text for the options the game layer adds.</summary>
    public static string ExtraUsage => """
          --stage-bg N        in MainGameScene, show background theme N on every stage (development)
          --tester-launch     in MainGameScene, launch the character by the development launcher
          --place-gimmicks row|path|wall  in MainGameScene, place gimmicks by hand (development)
          --tester-stage N    in MainGameScene, begin the run at stage N (0 is the first)
          --tester-power P    the development launcher shoots with power P
          --open-dialog NAME  open a standard dialog half a second into the scene (development)
        """ + PlayerServerSettings.Usage;

    /// <summary>Declares the command-line options the game layer reads (before parsing).</summary>
    public static void RegisterOptions()
    {
        LaunchOptions.ExtraOptions[StageBgDevOption.Option] = true;
        LaunchOptions.ExtraOptions[TesterLaunchOption] = false;
        GenerationDevOptions.RegisterOptions();
        PlayerServerSettings.RegisterOptions(LaunchOptions.ExtraOptions);
        GimmickShowcase.RegisterOption();
        DialogShowcase.RegisterOption();
    }

    /// <summary>The dialog templates, and the screens run and account code open through them.</summary>
    public static void InstallDialogs()
    {
        DialogTemplates.Register();
        RunAppSeam.ShowErrorDialog = ErrorDialog.Show;
        RunAppSeam.ShowLoadingPanel = LoadingPanel.Show;
        RunAppSeam.HideLoadingPanel = LoadingPanel.Hide;
        RunAppSeam.ShowFadeIn = static seconds => FadeDialog.CreateDialog(seconds);
        AccountSeams.ShowPassingMessage = static key => CommonMessage.CreateMsg(key);
        AccountSeams.MarkLocalizedTextsDirty = Pb.StringForUI.SetDirty;
    }

    /// <summary>Registers everything into the current runtime and loads the first scene.</summary>
    public static void Install(LaunchOptions options)
    {
        PlayerServerSettings.Current = PlayerServerSettings.FromLaunch(options.Extra, Environment.GetEnvironmentVariable);
        EngineDemoScene.Register();
        DesignTableLoader.LoadBuiltInIfNeeded();
        RunAccountSeam.Account = new UserDataRunAccount();
        RunTemplates.Register();
        InstallDialogs();
        MainGameScene.Register();
        RunReportSection.AddOnce();
        StageBgDevOption.Apply(options);
        if (options.Extra.ContainsKey(TesterLaunchOption)) MainGameScene.TesterLaunchAfter = TesterLaunchDelay;
        GimmickShowcase.Install(options);
        DialogShowcase.Install(options);
        GenerationDevOptions.Apply(options);

        string scene = options.Scene ?? DefaultScene;
        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"no scene named \"{scene}\"; starting {DefaultScene}");
            scene = DefaultScene;
        }
        EngineRuntime.Current.LoadSceneNow(scene);
    }
}
