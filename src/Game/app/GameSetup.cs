using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The one place the game is put together: the services (<see cref="AddServices"/>), the scenes and templates
/// (<see cref="AddScenes"/>), then the first scene. The desktop host, the headless host, the tests and the
/// benchmarks all start through <see cref="Compose"/> (or <see cref="Install"/>, which also starts the player
/// server and loads the first scene); a test swaps a service with the <c>adjust</c> argument.
/// </summary>
public static class GameSetup
{
    /// <summary>The first scene of a normal start: the intro, then "Login" boots into the lobby.</summary>
    public const string DefaultScene = IntroSceneBuilder.Name;
    public const string TesterLaunchOption = "--tester-launch";

    /// <summary>Seconds into the run scene at which --tester-launch throws the character.</summary>
    public const float TesterLaunchDelay = 1f;

    /// <summary>The scenes "--scene" can start, with what each shows (listed by --help).</summary>
    public static readonly IReadOnlyList<(string Name, string What)> Scenes =
    [
        (DefaultScene, "the intro, the login (content patch, sign-up, cloud check), then the lobby (the default)"),
        (LoginScene.SceneName, "the login's boot without the intro"),
        (MainGame.SceneName, "a run straight away: launch, fly, dash"),
        (LobbySceneBuilder.Name, "the lobby between runs"),
        (EngineDemoScene.Name, "the engine's demo: water, sand and fish"),
    ];

    /// <summary>Help text for the options the game layer adds.</summary>
    public static string ExtraUsage => """
          --stage-bg N        in MainGameScene, show background theme N (1 to 6) on every stage (development)
          --tester-launch     in MainGameScene, launch the character by the development launcher
          --place-gimmicks row|path|wall  in MainGameScene, place gimmicks by hand (development)
          --tester-stage N    in MainGameScene, begin the run at stage N (0 is the first)
          --tester-power P    the development launcher shoots with power P
          --open-dialog NAME  open a standard dialog half a second into the scene (development)
          --run-stats         in MainGameScene, list the run's statistics live on the screen (development)
          --tutorial-done     mark the tutorial finished in this data folder (development: runs without the guides)
        """ + PlayerServerSettings.Usage + ContentSettings.Usage + PlatformServices.Usage;

    /// <summary>Declares the command-line options the game layer reads (before parsing).</summary>
    public static void RegisterOptions()
    {
        LaunchOptions.Declare(StageBgDevOption.Option, true, LaunchOptions.WholeNumber(1, StageBgDevOption.Themes));
        LaunchOptions.Declare(TesterLaunchOption, false);
        LaunchOptions.Declare(TutoriallManager.DoneOption, false);
        GenerationDevOptions.RegisterOptions();
        PlayerServerSettings.RegisterOptions(LaunchOptions.ExtraOptions);
        ContentSettings.RegisterOptions(LaunchOptions.ExtraOptions);
        GimmickShowcase.RegisterOption();
        DialogShowcase.RegisterOption();
        RunStatsReadout.RegisterOption();
        PlatformServices.RegisterOptions();
    }

    /// <summary>Every service of the game, one line each: the interface and the implementation this build uses.</summary>
    public static void AddServices(GameRootBuilder b, LaunchOptions options)
    {
        // platform
        b.Add<IDeviceService>(_ => new DesktopDeviceService());
        b.Add<IAdService>(_ => PlatformServices.CreateAds(options, static () => GameRoot.Get<IRunAccount>()));
        b.Add(TestStoreSettings.FromLaunch(options.Extra, Environment.GetEnvironmentVariable));
        b.Add<IPurchaseService>(s => new DesktopPurchaseService(s.Get<TestStoreSettings>()));
        b.Add<IAnalyticsService>(s => PlatformServices.CreateAnalytics(s.Get<IPlatformBridge>(), static () => GameRoot.Get<IRunAccount>()));
        b.Add<IDesktopNotifier>(_ => DbusDesktopNotifier.FromEnvironment(Environment.GetEnvironmentVariable));
        b.Add<ILocalNotificationService>(s => new DesktopLocalNotificationService(s.Get<IDesktopNotifier>()));
        b.Add<IPlatformBridge>(s => new DesktopPlatformBridge(s.Get<IDeviceService>()));
        b.Add<IGameServicesAccount>(_ => new DesktopGameServicesAccount());
        b.Add(PlayerServerSettings.FromLaunch(options.Extra, Environment.GetEnvironmentVariable));
        b.Add<IPlayerServerClient>(_ => new DesktopPlayerServerClient());
        b.Add(ContentSettings.FromLaunch(options.Extra, Environment.GetEnvironmentVariable, Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        b.Add<IContentFetcher>(_ => new HttpContentFetcher());
        b.Add<IContentDownloadService>(s => new Content.PatcherContentDownloadService(s.Get<ContentSettings>()));
        // across the subsystems
        b.Add<ISettingsService>(_ => new SettingsTableService());
        b.Add<IUpgradeService>(_ => new UpgradeTableService());
        b.Add<IDialogService>(_ => new FrameworkDialogService());
        b.Add<ISoundService>(_ => new SoundManagerService());
        b.Add<ITextService>(_ => new LocalizedTextService());
        b.Add<ILanguageSource>(s => new DesktopLanguageSource(DeviceLocale.FromProcess(), s.Get<IPlatformBridge>()));
        b.Add(SupportLinks.FromEnvironment(Environment.GetEnvironmentVariable));
        b.Add<ISceneFlow>(_ => new SceneFlow());
        b.Add<ISkinService>(_ => new ShopSkinService());
        b.Add<IProgressService>(_ => new LobbyProgressService());
        b.Add<IRunAccount>(_ => new UserDataRunAccount());
        b.Add(s => new IapManager(s.Get<IPurchaseService>()));
    }

    /// <summary>Every scene and template set, one line each.</summary>
    public static void AddScenes()
    {
        EngineDemoScene.Register();
        RunTemplates.Register();
        DialogTemplates.Register();
        HighlightGuideTemplates.Register();
        ClamBoxTemplates.Register();
        AttendanceTemplates.Register();
        QuestTemplates.Register();
        RandomPresentTemplates.Register();
        TutorialTemplates.Register();
        SelectDataDialogTemplate.Register();
        MainGameScene.Register();
        LobbySceneBuilder.Register();
        StoreLayouts.Register();
        IntroSceneBuilder.Register();
        LoginSceneBuilder.Register();
    }

    /// <summary>
    /// Composes the current runtime: builds every service and hangs the root on the runtime, loads the built-in
    /// tables, registers the scenes and applies the development options. Loads no scene and sends no request.
    /// </summary>
    /// <param name="adjust">Runs after the game's own registrations, before anything is built (a test's swaps).</param>
    /// <exception cref="GameSetupException">A service is missing or cannot be built.</exception>
    public static GameRoot Compose(LaunchOptions? options = null, Action<GameRootBuilder>? adjust = null)
    {
        options ??= new LaunchOptions();
        var builder = new GameRootBuilder();
        AddServices(builder, options);
        adjust?.Invoke(builder);
        var root = builder.Build();
        root.Install(EngineRuntime.Current);

        root.Resolve<ISettingsService>().LoadBuiltIn();
        AddScenes();
        RunReportSection.AddOnce();
        StageBgDevOption.Apply(options);
        if (options.Extra.ContainsKey(TesterLaunchOption)) MainGameScene.TesterLaunchAfter = TesterLaunchDelay;
        if (options.Extra.ContainsKey(TutoriallManager.DoneOption)) TutoriallManager.MarkFinished();
        GimmickShowcase.Install(options);
        DialogShowcase.Install(options);
        GenerationDevOptions.Apply(options);
        RunStatsReadout.Apply(options);
        return root;
    }

    /// <summary>What the executable runs: <see cref="Compose"/>, the player server's start, then the first scene.</summary>
    public static GameRoot Install(LaunchOptions options, Action<GameRootBuilder>? adjust = null)
    {
        var root = Compose(options, adjust);
        AccountLossNotice.Prepare(root.Resolve<PlayerServerSettings>());
        string scene = options.Scene ?? DefaultScene;
        // The boot signs up and runs the cloud check itself; a scene started directly gets them here.
        if (scene != DefaultScene && scene != LoginScene.SceneName)
        {
            PlayerServerStart.Run(root.Resolve<PlayerServerSettings>());
            // offline there is no sign-up to connect the store
            root.Resolve<IapManager>().InitStoreIAP();
        }

        if (!SceneManager.IsRegistered(scene))
        {
            Log.Error($"no scene named \"{scene}\"; starting {DefaultScene}");
            scene = DefaultScene;
        }
        EngineRuntime.Current.LoadSceneNow(scene);
        // The boot tells it before its cloud step; a scene started directly, now that it is in.
        if (scene != DefaultScene && scene != LoginScene.SceneName) _ = AccountLossNotice.TellIfPending(root.Resolve<IDialogService>());
        return root;
    }
}
