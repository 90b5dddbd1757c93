/*
 * Registers the lobby scene with its templates and builds its objects when the scene is loaded.
 * Build first makes sure that tables, run templates and lobby assets are there, then creates
 * camera, background, stage with character, canvas and tap area, and last the LobbyScene object,
 * whose Start opens the dialog. The backdrop component ties camera, picture and stage together.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// "LobbyScene": the reef picture covering the view, Pobble in its worn skin floating on the clam-shell stage with
/// the tap button over it, the lobby canvas and the scene object that opens the lobby dialog.
/// </summary>
public static class LobbySceneBuilder
{
    public const string Name = MainGame.LobbySceneName;
    public const string BackgroundSprite = "UIResources/lobby/lobby_bg";
    public const float CameraSize = 3.6f;

    /// <summary>Pobble's size in the lobby, and how high it floats above the stage.</summary>
    public const float CharacterScale = 1.9f;
    public const float FloatHeight = 1.25f;

    private static readonly Color DeepWater = new(0x13, 0x7E, 0xB8);

    public static void Register()
    {
        SceneManager.Register(Name, Build);
        LobbyTemplates.Register();
        LobbyLayouts.Register();
    }

    private static void Build()
    {
        DesignTableLoader.LoadBuiltInIfNeeded();
        // Run templates are shared with the run itself, so they are registered only when the
        // character's path has no prefab yet.
        if (!Resources.Registry.HasPrefab(RunTemplates.CharacterPath)) RunTemplates.Register();
        LobbyAssets.Load();

        using (EngineRuntime.Current.BeginBuild())
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            // This is half the view's height: 7.2 units in all, or 720 pixels at the canvas's 100
            // pixels per unit.
            cam.OrthographicSize = CameraSize;
            cam.BackgroundColor = DeepWater;
            camGo.Transform.Position = new Vector3(0f, 0f, -10f);

            var back = new GameObject("LobbyBackground").AddComponent<SpriteRenderer>();
            back.Sprite = Resources.Load<Sprite>(BackgroundSprite);
            // A missing picture is logged and the build goes on, leaving the camera's background
            // colour in view.
            if (back.Sprite == null) Log.Error("lobby art missing: " + BackgroundSprite);
            back.SortingOrder = -100;

            var stage = new GameObject("Stage");
            var character = new GameObject("LobbyCharacter", stage.Transform);
            character.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
            // LobbyFloat rewrites the local position at each update, between 1.13 and 1.37 high
            // here, so move the character through the stage or this height.
            character.AddComponent<LobbyFloat>().height = FloatHeight;
            var skin = new GameObject("Skin", character.Transform).AddComponent<SkinSetter>();
            skin.LoadSkin();

            var backdrop = camGo.AddComponent<LobbyBackdrop>();
            backdrop.view = cam;
            backdrop.picture = back;
            backdrop.stage = stage.Transform;
            // Needs the view, picture and stage set above.
            backdrop.Fit();

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.ReferencePixelsPerUnit = 100f;
            StaticObjects.MainUICanvas = canvas.GameObject;

            // the tap area over Pobble, under every dialog
            var touch = new GameObject("LobbyTouchPlayer", canvas.Transform).AddComponent<RectTransform>();
            touch.SizeDelta = new Vector2(200f, 200f);
            // Invisible, but it gives the button an area to be tapped.
            touch.GameObject.AddComponent<Image>().Color = Color.Transparent;
            var button = touch.GameObject.AddComponent<Button>();
            button.Transition = SelectionTransition.None;
            touch.GameObject.AddComponent<LobbyTouchPlayer>().follow_target = character.Transform;

            new GameObject("LobbyScene").AddComponent<LobbyScene>();
        }
    }
}
