/*
 * Registers a scene under a name and builds its object tree in code: a camera, a canvas and two
 * full-size logo players under that canvas. Register hands Build to the scene manager; Build calls
 * Player once per logo and stores the results in the IntroScene component, which plays them in
 * turn and then loads the next scene. Both players are siblings that fill the same area, so
 * IntroScene hides them in its Start and activates each one at its turn.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>"IntroScene": a canvas with the two logo players, first the engine's badge, then the maker's shell.</summary>
public static class IntroSceneBuilder
{
    public const string Name = "IntroScene";
    public const string EngineLogo = "Intro/logo_engine";

    /// <summary>
    /// Shared by the camera background, the first backdrop and the second caption, so a change here
    /// shows in all three.
    /// </summary>
    private static readonly Color Navy = new(0x1B, 0x2A, 0x4A);
    private static readonly Color Foam = new(0xEF, 0xFB, 0xFF);

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        using (EngineRuntime.Current.BeginBuild())
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.BackgroundColor = Navy;
            camGo.Transform.Position = new Vector3(0f, 0f, -10f);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();

            var intro = new GameObject("IntroScene").AddComponent<IntroScene>();
            intro._texGoogle = Player(canvas.Transform, "EngineLogo", new LogoClip
            {
                logo = Resources.Load<Sprite>(EngineLogo),
                caption = "POBBLE ENGINE",
                backdrop = Navy,
                captionColor = Color.White,
            });
            // The logo starts as null because IntroScene.PlayMovies sets it on this clip just
            // before playback, if its own resource loads; otherwise it stays null.
            intro._texLumo = Player(canvas.Transform, "MakerLogo", new LogoClip
            {
                logo = null,
                caption = "KORVALE",
                backdrop = Foam,
                captionColor = Navy,
            });
        }
    }

    /// <summary>
    /// The player component sits on the root that also parents the mark and the caption, so
    /// switching the player's GameObject on or off takes the whole logo screen with it.
    /// </summary>
    private static LogoClipPlayer Player(Transform canvas, string name, LogoClip clip)
    {
        var root = new GameObject(name, canvas).AddComponent<RectTransform>();
        root.Stretch();
        var backdrop = root.GameObject.AddComponent<Image>();
        backdrop.Color = clip.backdrop;

        var mark = new GameObject("Logo", root.Transform).AddComponent<RectTransform>();
        mark.SetAnchor(new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(240f, 240f));
        // No sprite is set here; it travels in the clip, and the player receives both the clip and
        // this image.
        var logo = mark.GameObject.AddComponent<Image>();
        logo.PreserveAspect = true;
        logo.RaycastTarget = false;

        var label = new GameObject("Caption", root.Transform).AddComponent<RectTransform>();
        label.SetAnchor(new Vector2(0.5f), new Vector2(0f, LogoClipPlayer.CaptionY), new Vector2(640f, 64f));
        var caption = label.GameObject.AddComponent<Text>();
        caption.FontSize = 44f;
        caption.Bold = true;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        caption.RaycastTarget = false;

        var player = root.GameObject.AddComponent<LogoClipPlayer>();
        player.clip = clip;
        player.backdrop = backdrop;
        player.logo = logo;
        player.caption = caption;
        return player;
    }
}
