using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests;

// The run scene in a fresh game: an account of its own in memory, the built-in tables, no tester launch.
internal sealed partial class FreshGame
{
    /// <summary>
    /// A fresh game with the run scene loaded after its first frame, on stages without generation rules (each test
    /// places the gimmicks it needs).
    /// </summary>
    /// <param name="account">Sets up the in-memory account before the scene is built.</param>
    /// <param name="settings">Settings to change after the tables load, before the scene is built.</param>
    public static FreshGame RunScene(Action<RunAccountStandIn>? account = null, params (string key, float value)[] settings)
        => RunScene(HouseAdMode.Fill, account, settings);

    /// <param name="ads">How the house advertisements behave.</param>
    public static FreshGame RunScene(HouseAdMode ads, Action<RunAccountStandIn>? account = null, params (string key, float value)[] settings)
        => RunScene(ads, account, null, null, settings);

    /// <param name="dataDir">The data folder (the shared temporary one when null).</param>
    /// <param name="services">Other service swaps.</param>
    public static FreshGame RunScene(HouseAdMode ads, Action<RunAccountStandIn>? account, string? dataDir, Action<GameRootBuilder>? services, params (string key, float value)[] settings)
    {
        var options = new LaunchOptions();
        options.Extra[HouseAdSettings.ModeOption] = HouseAdSettings.NameOf(ads);
        var game = Start(dataDir, options: options, services: b =>
        {
            b.Replace<IRunAccount>(new RunAccountStandIn());
            services?.Invoke(b);
        });
        foreach (var (key, value) in settings) SettingData.Get()[key].value = value;
        account?.Invoke(game.Account);
        foreach (var stage in StageData.Get())
        {
            stage.autoGenerateUIDs = "";
            stage.autoGenerateUIDsHard = "";
            stage.etcObjectID = "";
        }
        game.Host.LoadScene(MainGameScene.Name);
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// A new installation (its own data folder, the real account) whose saved tutorial step is
    /// <paramref name="savedStep"/>, with the run scene loaded after its first frame, which makes the tutorial.
    /// </summary>
    public static FreshGame RunSceneWithTutorial(int savedStep)
    {
        var game = new FreshGame { TutorialDone = false };
        game.Launch();
        PreferenceStores.Plain.SetInt(TutoriallManager.PreferenceKey, savedStep);
        game.Host.LoadScene(MainGameScene.Name);
        game.Host.Step();
        return game;
    }

    /// <summary>The in-memory account, when the test swapped it in.</summary>
    public RunAccountStandIn Account => (RunAccountStandIn)Get<IRunAccount>();

    public MainGame Game => StaticObjects.MainGame!;
    public PlayerCharacter Player => StaticObjects.Player!;
    public Rigidbody2D Body => Player.body!;
    public ShootTester Tester => GameObject.FindObjectOfType<ShootTester>()!;

    public double Stat(DataType type) => PlayingGameManager.instance[type];

    /// <summary>Launches the character as the release of the launch gesture would, with the tester's shot.</summary>
    public void LaunchCharacter(float angleDegrees = MainGameScene.TesterAngle, float power = 30f)
    {
        var t = Tester;
        t.Transform.Rotation = angleDegrees;
        t.power = power;
        t.Launch();
    }

    /// <summary>Launched and hanging in open water: no gravity, no drag, a given velocity.</summary>
    public void Float(Vector2 velocity, Vector2? at = null)
    {
        LaunchCharacter(0f, 0f);
        Body.GravityScale = 0f;
        Body.Drag = 0f;
        if (at is { } p) Body.Position = p;
        Body.Velocity = velocity;
    }

    /// <summary>Frames in that many seconds.</summary>
    public int Frames(double seconds) => (int)Math.Round(seconds / HeadlessHost.FrameDelta);

    /// <summary>Frames in that many seconds.</summary>
    public int Seconds(double seconds) => Frames(seconds);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, Frames(maxSeconds));
}
