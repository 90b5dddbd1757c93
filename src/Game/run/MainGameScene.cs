using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// "MainGameScene": the sea floor, the character on the launch spot, the camera with its rig (stage backgrounds
/// ride on it) and the run controller.
/// </summary>
public static class MainGameScene
{
    public const string Name = MainGame.SceneName;

    public static readonly Vector3 LaunchSpot = new(0f, 0f, 0f);
    public const float TesterAngle = 45f;
    public const float CameraStartSize = 7f;

    /// <summary>The camera's lowest height (the follow keeps it there at the launch spot).</summary>
    public const float CameraStartY = 0.1f;

    /// <summary>Seconds after the start at which a tester launches the run; negative for no tester launch.</summary>
    public static float TesterLaunchAfter = -1f;

    private static readonly Color StageOneColor = new(0x13, 0x7E, 0xB8);

    static MainGameScene() => ProcessState.OnReset(() => TesterLaunchAfter = -1f);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        DesignTableLoader.LoadBuiltInIfNeeded();
        if (!Resources.Registry.HasPrefab(RunTemplates.CharacterPath)) RunTemplates.Register();
        RunAssets.Load();

        // a retry from the current position builds the scene around that position, so the camera, the floor and
        // the launch widgets are where the character is from the first frame
        // (as does a development start at a later stage, from that stage's start)
        var start = MainGame.posBefore != Vector3.Zero ? new Vector3(MainGame.posBefore.X, MainGame.posBefore.Y, LaunchSpot.Z)
            : GenerationDevOptions.FirstStage(StageData.Get().Count) is > 0 and var first ? new Vector3(StageData.Get()[first].stageStart, LaunchSpot.Y, LaunchSpot.Z)
            : LaunchSpot;
        using (EngineRuntime.Current.BeginBuild())
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.OrthographicSize = CameraStartSize;
            cam.BackgroundColor = StageOneColor;

            const float groundY = MainGame.DefaultGroundPositionY;
            var ground = new GameObject("Ground");
            var box = ground.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(400f, 10f);
            ground.Transform.Position = new Vector3(start.X, groundY - 5f, 0f);
            ground.AddComponent<GroundScript>();

            var top = new GameObject("FollowPlayerTop");
            top.AddComponent<FollowPlayerTop>();
            top.Transform.Position = start + new Vector3(0, FollowPlayerTop.Height, 0);

            var template = Resources.Load<Prefab>(RunTemplates.CharacterPath)!;
            var character = template.Instantiate();
            character.Transform.Position = start;
            var player = character.GetComponent<PlayerCharacter>()!;
            player._FollowPlayerTop = top.Transform;
            // the arrows shown over the character
            top.Transform.ReserveChildren(4);

            var controller = new GameObject("MainGame");
            var mg = controller.AddComponent<MainGame>();
            mg.MyPlayerCharacter = player;
            mg.MainCamera = cam;
            RunCameraRig.Build(mg, cam, player);
            // the follow starts from where the camera is placed below, so the launch does not jolt it
            mg.targetViewPortPosition = new Vector3(0.85f, 0.5f, 0f);
            var launchUi = RunLaunchUi.Build(mg, player);
            RunResultUi.Build(mg);
            var hud = UIDialogManager.instance.CreateDialog<PlayGameUIDialog>();
            if (hud != null && launchUi.GetComponent<LaunchHudView>() is { } view)
            {
                hud.shootUI = view.shootUI;
                hud.shooterRotater = view.shooterRotater;
            }

            // the character sits at 15% of the screen width, as the camera keeps it in flight
            float halfWidth = cam.OrthographicSize * cam.Aspect;
            camGo.Transform.Position = new Vector3(start.X + 0.7f * halfWidth, Math.Max(start.Y, CameraStartY), -10f);

            var tester = new GameObject("ShootTester");
            tester.Transform.Position = start;
            tester.Transform.Rotation = TesterAngle;
            var t = tester.AddComponent<ShootTester>();
            t.player = player;
            t.launchAfter = TesterLaunchAfter;
        }
    }
}
