using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>A fresh process with the run scene loaded (built-in tables, no tester launch unless asked).</summary>
internal sealed class RunTestbed
{
    public readonly HeadlessHost Host;

    /// <param name="settings">Settings to change after the tables load, before the scene is built.</param>
    public RunTestbed(Action<RunAccountStandIn>? account = null, params (string key, float value)[] settings)
        : this(HouseAdMode.Fill, account, null, null, settings)
    {
    }

    /// <param name="ads">How the house advertisements behave.</param>
    /// <param name="dataDir">The data folder (the shared temporary one when null).</param>
    /// <param name="services">Other service swaps.</param>
    public RunTestbed(HouseAdMode ads, Action<RunAccountStandIn>? account = null, string? dataDir = null, Action<GameRootBuilder>? services = null, params (string key, float value)[] settings)
    {
        // a fresh account of its own, in memory
        var options = new LaunchOptions();
        options.Extra[HouseAdSettings.ModeOption] = HouseAdSettings.NameOf(ads);
        Host = FreshGame.Start(dataDir, options: options, services: b =>
        {
            b.Replace<IRunAccount>(new RunAccountStandIn());
            services?.Invoke(b);
        }).Host;
        foreach (var (key, value) in settings) SettingData.Get()[key].value = value;
        account?.Invoke(Account);
        // stages without generation rules: each test places the gimmicks it needs
        foreach (var stage in StageData.Get())
        {
            stage.autoGenerateUIDs = "";
            stage.autoGenerateUIDsHard = "";
            stage.etcObjectID = "";
        }
        Host.LoadScene(MainGameScene.Name);
        Host.Step();
    }

    public RunAccountStandIn Account => RunAccountSeam.StandIn!;
    public MainGame Game => StaticObjects.MainGame!;
    public PlayerCharacter Player => StaticObjects.Player!;
    public Rigidbody2D Body => Player.body!;
    public ShootTester Tester => GameObject.FindObjectOfType<ShootTester>()!;

    public double Stat(DataType type) => PlayingGameManager.instance[type];

    /// <summary>Launches as the release of the launch gesture would, with the tester's shot.</summary>
    public void Launch(float angleDegrees = MainGameScene.TesterAngle, float power = 30f)
    {
        var t = Tester;
        t.Transform.Rotation = angleDegrees;
        t.power = power;
        t.Launch();
    }

    /// <summary>Launched and hanging in open water: no gravity, no drag, a given velocity.</summary>
    public void Float(Vector2 velocity, Vector2? at = null)
    {
        Launch(0f, 0f);
        Body.GravityScale = 0f;
        Body.Drag = 0f;
        if (at is { } p) Body.Position = p;
        Body.Velocity = velocity;
    }

    public int Frames(double seconds) => (int)Math.Round(seconds / HeadlessHost.FrameDelta);

    public bool RunUntil(Func<bool> condition, double maxSeconds) => Host.RunUntil(condition, Frames(maxSeconds));
}
