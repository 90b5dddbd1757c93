using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// What the run scene adds around its camera: the camera controller with its trigger area, the particle camera
/// that draws effects over the world at the same zoom, and the screen over the run with the minimap bar, the best
/// label and the ambient bubbles pinned to the bottom of the screen.
/// </summary>
public static class RunCameraRig
{
    public const string CanvasName = "RunHudCanvas";
    public const int CanvasOrder = 5;

    /// <summary>Canvas pixels per unit of the in-run art (drawn at twice the canvas's size).</summary>
    public const float UiPixelsPerUnit = 100f;

    // the bar sits under the top banner strip with a clear gap (its markers stand up to 36 units above its middle)
    public const float MinimapTop = -92f;
    public const float MinimapWidth = 600f;
    public const float MinimapHeight = 22f;
    public const float BestLabelTop = -132f;

    private const string Ingame = "UIResources/ingame/";
    private static readonly Color LabelBacking = new(0x1B, 0x2A, 0x4A, 110);
    private static readonly Color Mote = new(220, 248, 255, 90);

    public static void Build(MainGame game, Camera cam, PlayerCharacter player)
    {
        cam.CullingMask = ~(1 << GameLayers.EffectParticle);
        cam.GameObject.AddComponent<CamController>();

        var pc = new GameObject("ParticleCamera", cam.Transform);
        var particleCam = pc.AddComponent<Camera>();
        particleCam.OrthographicSize = cam.OrthographicSize;
        particleCam.ClearFlags = CameraClearFlags.Nothing;
        particleCam.CullingMask = 1 << GameLayers.EffectParticle;
        particleCam.Depth = cam.Depth + 1f;
        pc.AddComponent<TopUICamera>();
        game.ParticleCamera = particleCam;

        var canvas = new GameObject(CanvasName).AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        canvas.ReferencePixelsPerUnit = UiPixelsPerUnit;
        canvas.WorldCamera = cam;
        BuildMinimap(game, canvas.Transform);
        BuildBestLabel(canvas.Transform);
        BuildScreenBubbles(canvas.Transform);
    }

    private static void BuildMinimap(MainGame game, Transform canvas)
    {
        var bar = Node("Minimap", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, MinimapTop), new Vector2(MinimapWidth, MinimapHeight));
        var barImage = Picture(bar, "ingame_minimap_bar", ImageType.Sliced);
        game.MinimapImage = barImage;
        bar.GameObject.AddComponent<HudKeepClear>();

        // the markers' x is bar units from the bar's left end, past the end cap
        var left = new Vector2(0f, 0.5f);
        var markers = Node("Markers", bar.Transform, left, left, new Vector2(MainGame.MinimapInset / 2f, 0f), new Vector2(MinimapWidth - MainGame.MinimapInset, MinimapHeight));

        var hard = Node("MinimapHardStageStart", markers.Transform, left, left, Vector2.Zero, new Vector2(0f, 14f));
        Picture(hard, "ingame_minimap_hard", ImageType.Sliced);
        hard.GameObject.SetActive(false);
        game.MinimapHardStageStart = hard.GameObject;

        var end = Node("MinimapStageEnd", markers.Transform, left, new Vector2(0.25f, 0f), new Vector2(0f, -9f), new Vector2(24f, 36f));
        Picture(end, "ingame_minimap_stage_end", ImageType.Simple);
        end.GameObject.SetActive(false);
        game.MinimapStageEnd = end.GameObject;

        var best = Node("MinimapBestRecord", markers.Transform, left, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(28f, 28f));
        Picture(best, "ingame_minimap_best", ImageType.Simple).Enabled = false;
        game.MinimapBestRecord = best.GameObject;

        var icon = Node("CharMinimapEmotion", markers.Transform, left, new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        game.CharMinimapEmotion = icon.GameObject;
        var happy = Node("Happy", icon.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        Picture(happy, "ingame_minimap_char_happy", ImageType.Simple);
        game.CharMinimap_Happy = happy.GameObject;
        var sad = Node("Sad", icon.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40f, 40f));
        Picture(sad, "ingame_minimap_char_sad", ImageType.Simple);
        sad.GameObject.SetActive(false);
        game.CharMinimap_Sad = sad.GameObject;
    }

    private static void BuildBestLabel(Transform canvas)
    {
        var top = new Vector2(0.5f, 1f);
        var label = Node("BestMeter", canvas, top, top, new Vector2(0f, BestLabelTop), new Vector2(280f, 34f));
        label.GameObject.AddComponent<HudKeepClear>();
        var backing = label.GameObject.AddComponent<Image>();
        backing.Sprite = Resources.Load<Sprite>("UIResources/common/panel_inner");
        backing.Type = ImageType.Sliced;
        backing.PixelsPerUnitMultiplier = 2f;
        backing.Color = LabelBacking;
        backing.RaycastTarget = false;

        var textRect = Node("BestMeterText", label.Transform, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(280f, 34f));
        var text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = 24f;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;

        var setter = label.GameObject.AddComponent<BestMeterSetter>();
        setter.BestMeterText = text;
        setter.Backing = backing;
    }

    // Bubbles drifting up from below the screen, left behind in the water as the camera travels on.
    private static void BuildScreenBubbles(Transform canvas)
    {
        var bottom = new Vector2(0.5f, 0f);
        var spot = Node("ScreenBubbles", canvas, bottom, bottom, new Vector2(0f, -20f), Vector2.Zero);
        var emitter = new GameObject("Bubbles", spot.Transform);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + "particle_bubble");
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector2(60f, 1f);
        ps.Duration = 5f;
        ps.RateOverTime = 5f;
        ps.StartLifetime = new FloatRange(6f, 10f);
        ps.StartSpeed = new FloatRange(0.6f, 1.6f);
        ps.StartSize = new FloatRange(0.08f, 0.22f);
        ps.StartColor = Mote;
        ps.ColorOverLifetime = new Gradient().Key(0f, Color.White).Key(0.8f, Color.White).Key(1f, Color.Transparent);
        ps.MaxParticles = 120;
        ps.SortingOrder = -55;
        spot.GameObject.AddComponent<ScreenParticle>().targetParticle = emitter.Transform;
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var r = new GameObject(name, parent).AddComponent<RectTransform>();
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    private static Image Picture(RectTransform node, string sprite, ImageType type)
    {
        var image = node.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(Ingame + sprite);
        image.Type = type;
        image.RaycastTarget = false;
        return image;
    }
}
