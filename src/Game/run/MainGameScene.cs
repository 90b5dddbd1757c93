using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// "MainGameScene": the sea of stage 1 (its background strips laid out along the course), the sea floor, the
/// character on the launch spot, the camera and the run controller.
/// </summary>
public static class MainGameScene
{
    public const string Name = MainGame.SceneName;

    public static readonly Vector3 LaunchSpot = new(0f, 0f, 0f);
    public const float TesterAngle = 45f;
    public const float CameraStartSize = 7f;

    /// <summary>Seconds after the start at which a tester launches the run; negative for no tester launch.</summary>
    public static float TesterLaunchAfter = -1f;

    private static readonly Color StageOneColor = new(0x13, 0x7E, 0xB8);

    static MainGameScene() => ProcessState.OnReset(() => TesterLaunchAfter = -1f);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        DesignTableLoader.LoadBuiltInIfNeeded();
        if (!Resources.Registry.HasPrefab(RunTemplates.CharacterPath)) RunTemplates.Register();
        float sky = SettingData.GetValueOr(SettingKeys.PositionOfSky, 60f);

        using (EngineRuntime.Current.BeginBuild())
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.OrthographicSize = CameraStartSize;
            cam.BackgroundColor = StageOneColor;

            BuildBackground(sky);

            const float groundY = MainGame.DefaultGroundPositionY;
            var ground = new GameObject("Ground");
            var box = ground.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(400f, 10f);
            ground.Transform.Position = new Vector3(LaunchSpot.X, groundY - 5f, 0f);
            ground.AddComponent<GroundScript>();

            var top = new GameObject("FollowPlayerTop");
            top.AddComponent<FollowPlayerTop>();
            top.Transform.Position = LaunchSpot + new Vector3(0, FollowPlayerTop.Height, 0);

            var template = Resources.Load<Prefab>(RunTemplates.CharacterPath)!;
            var character = template.Instantiate();
            character.Transform.Position = LaunchSpot;
            var player = character.GetComponent<PlayerCharacter>()!;
            player._FollowPlayerTop = top.Transform;

            var controller = new GameObject("MainGame");
            var mg = controller.AddComponent<MainGame>();
            mg.MyPlayerCharacter = player;
            mg.MainCamera = cam;
            // the follow starts from where the camera is placed below, so the launch does not jolt it
            mg.targetViewPortPosition = new Vector3(0.85f, 0.5f, 0f);
            RunLaunchUi.Build(mg, player);

            // the character sits at 15% of the screen width, as the camera keeps it in flight
            float halfWidth = cam.OrthographicSize * cam.Aspect;
            camGo.Transform.Position = new Vector3(LaunchSpot.X + 0.7f * halfWidth, Math.Max(LaunchSpot.Y, 0.1f), -10f);

            var tester = new GameObject("ShootTester");
            tester.Transform.Position = LaunchSpot;
            tester.Transform.Rotation = TesterAngle;
            var t = tester.AddComponent<ShootTester>();
            t.player = player;
            t.launchAfter = TesterLaunchAfter;
        }
    }

    // Stage 1's strips, fixed in the world for now (the parallax comes with the stage backgrounds).
    private static void BuildBackground(float sky)
    {
        var root = new GameObject("StageBg");
        const string folder = "StageBg/Stage1/";
        Strip(root, folder + "water", sky - MainGame.WaterBelowSky, -100, opaque: true);
        Strip(root, folder + "far", -7f, -90, opaque: false);
        Strip(root, folder + "rays", 6f, -80, opaque: false);
        Strip(root, folder + "mid", -7f, -70, opaque: false);
        Strip(root, folder + "near", -7f, -60, opaque: true);
        Strip(root, folder + "sky", sky, -50, opaque: true);
    }

    private static void Strip(GameObject root, string sprite, float y, int order, bool opaque)
    {
        var s = Resources.Load<Sprite>(sprite);
        if (s == null)
        {
            Log.Error("background strip missing: " + sprite);
            return;
        }
        var layer = new GameObject(System.IO.Path.GetFileName(sprite), root.Transform);
        layer.Transform.Position = new Vector3(LaunchSpot.X, y, 0f);
        var strip = layer.AddComponent<StaticBgStrip>();
        strip.Sprite = s;
        strip.SortingOrder = order;
        // a hair of overlap hides the seam between opaque copies (translucent ones would show it doubled)
        strip.Overlap = opaque ? 0.02f : 0f;
    }
}
