using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The run's object templates, built from the art: the character, the skin models and the effects under
/// "RemoteResources/Effects/GimmickEffects/".
/// </summary>
public static class RunTemplates
{
    public const string CharacterPath = "Character/Prefab/PlayerCharacter";
    public const string EffectRoot = PbResourceManager.RemotePath + PbResourceManager.EffectPath;

    public const string EffectSprites = "Effects/Sprites/";
    public const string FaceSheet = "Character/Sprites/face";
    public const string AimArrowSprite = "Character/Sprites/aim_arrow";

    // Draw order of the run's world.
    public const int CharacterOrder = 50;
    public const int EffectOrder = 60;

    public const float CharacterRadius = 0.5f;

    public static readonly string[] SkinTypes =
        ["Normal", "Skin_0", "Skin_1", "Skin_2", "Skin_3", "Skin_4", "Skin_5", "Skin_6", "Skin_7", "Skin_8", "Skin_9", "Skin_10"];

    private static readonly Color PaleCyan = new(200, 245, 255);
    private static readonly Color Sand = new(0xF4, 0xD9, 0xA0);
    private static readonly Color Violet = new(0xB4, 0x5C, 0xE0);
    private static readonly Color Yellow = new(0xFF, 0xC9, 0x3C);
    private static readonly Color Lime = new(0x9B, 0xE1, 0x5D);
    private static readonly Color Gold = new(0xFF, 0xC8, 0x3D);
    private static readonly Color Glow = new(0xFF, 0xF6, 0xB0);
    private static readonly Color Pink = new(0xFF, 0x4F, 0xA3);

    /// <summary>Registers every template of the run into the current runtime.</summary>
    public static void Register()
    {
        Resources.RegisterPrefab(CharacterPath, BuildCharacter);
        foreach (var skin in SkinTypes)
        {
            string s = skin;
            Resources.RegisterPrefab(SkinSetter.SkinPrefabPath + s, parent => BuildSkinModel(s, parent));
        }

        Effect("Shoot_01A", go =>
        {
            Burst(go, "shoot_burst", "burst", 20f);
            Spray(go, "particle_bubble", PaleCyan, burst: 14, speed: (2f, 6f), size: (0.15f, 0.4f), life: (0.5f, 0.9f));
            Spray(go, "particle_streak", Color.White, burst: 6, speed: (4f, 8f), size: (0.3f, 0.6f), life: (0.25f, 0.45f));
        });
        Effect("Dash_Bubble_01A", go =>
        {
            var s = Spray(go, "particle_bubble", PaleCyan, burst: 4, speed: (0.5f, 2f), size: (0.12f, 0.3f), life: (0.4f, 0.8f));
            s.Rate = 40f;
            s.Duration = 0.5f;
            s.Direction = 180f;
            s.Spread = 25f;
            var streak = Spray(go, "particle_streak", Color.White, burst: 3, speed: (3f, 5f), size: (0.3f, 0.5f), life: (0.2f, 0.35f));
            streak.Direction = 180f;
            streak.Spread = 10f;
        });
        Effect("Crash", go =>
        {
            Burst(go, "crash", "burst", 20f);
            var s = Spray(go, "particle_puff", Sand, burst: 8, speed: (1f, 3f), size: (0.3f, 0.6f), life: (0.4f, 0.7f));
            s.Direction = 90f;
            s.Spread = 80f;
        });
        Effect("Revive", go =>
        {
            Burst(go, "revive", "rise", 8f);
            Spray(go, "particle_spark", Glow, burst: 10, speed: (1f, 3f), size: (0.15f, 0.3f), life: (0.5f, 1f));
        });
        Effect("Booster_OK", go =>
        {
            Burst(go, "booster_ok", "burst", 20f);
            Spray(go, "particle_spark", Glow, burst: 6, speed: (1f, 2f), size: (0.1f, 0.2f), life: (0.3f, 0.5f));
        });
        Effect("Buff_Collision_01A", go =>
        {
            Burst(go, "buff_collision", "burst", 20f);
            var s = Spray(go, "particle_star", Yellow, burst: 8, speed: (2f, 4f), size: (0.15f, 0.3f), life: (0.4f, 0.7f));
            s.TintOther = Lime;
        });
        Effect("Debuff_Collision", go =>
        {
            Burst(go, "debuff_collision", "burst", 20f);
            Spray(go, "particle_bubble", Violet, burst: 8, speed: (1f, 3f), size: (0.15f, 0.3f), life: (0.4f, 0.7f));
        });
        Effect("Buff_Arrow", go => Burst(go, "buff_arrow", "pop", 8f));
        Effect("Debuff_Arrow", go => Burst(go, "debuff_arrow", "pop", 8f));
        Effect("fever", go =>
        {
            Loop(go, "fever_aura", "flame", 12f);
            var s = Spray(go, "particle_star", Yellow, burst: 0, speed: (1f, 2f), size: (0.1f, 0.25f), life: (0.4f, 0.7f));
            s.TintOther = Pink;
            s.Rate = 12f;
            s.Duration = float.PositiveInfinity;
        });
        Effect("Gold", go =>
        {
            Burst(go, "coin", "spin", 12f);
            Spray(go, "particle_spark", Gold, burst: 6, speed: (1f, 2f), size: (0.1f, 0.2f), life: (0.3f, 0.5f));
        });
        Effect("Shield", go => Loop(go, "shield_bubble", "shine", 8f));
        Effect("SpecialItem", go =>
        {
            Loop(go, "special_ring", "spin", 8f);
            var s = Spray(go, "particle_glow", Glow, burst: 0, speed: (0.2f, 0.6f), size: (0.2f, 0.4f), life: (0.5f, 0.9f));
            s.Rate = 4f;
            s.Duration = float.PositiveInfinity;
        });
        Effect("Eff_best_icon", go =>
        {
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Resources.Load<Sprite>(EffectSprites + "best_icon");
            r.SortingOrder = EffectOrder;
            go.AddComponent<FrameAnimator>().AddState("pop", r.Sprite is { } sp ? [sp] : [], 1f, loop: false);
            Spray(go, "particle_spark", Glow, burst: 8, speed: (1f, 2f), size: (0.1f, 0.2f), life: (0.4f, 0.7f));
        });
        Effect("Eff_Best_fireworks_01", go =>
        {
            var s = Spray(go, "particle_star", Pink, burst: 16, speed: (3f, 6f), size: (0.15f, 0.3f), life: (0.6f, 1.2f));
            s.TintOther = Yellow;
            s.Gravity = 2f;
            Spray(go, "particle_glow", Glow, burst: 1, speed: (0f, 0f), size: (0.8f, 1f), life: (0.3f, 0.4f));
        });
        Effect("Twister", go => Loop(go, "twister", "spin", 10f));
        GenerationTemplates.Register();
    }

    private static void Effect(string key, Action<GameObject> fill)
    {
        Resources.RegisterPrefab(EffectRoot + key, parent =>
        {
            var go = new GameObject(key, parent);
            fill(go);
            return go;
        });
    }

    private static FrameAnimator Burst(GameObject go, string sheet, string animation, float fps)
    {
        var r = go.GetOrAddComponent<SpriteRenderer>();
        r.SortingOrder = EffectOrder;
        var a = go.AddComponent<FrameAnimator>();
        a.HideWhenEnded = true;
        a.AddState(animation, FrameAnimator.Frames(EffectSprites + sheet, animation), fps, loop: false);
        return a;
    }

    private static FrameAnimator Loop(GameObject go, string sheet, string animation, float fps)
    {
        var r = go.GetOrAddComponent<SpriteRenderer>();
        r.SortingOrder = EffectOrder;
        var a = go.AddComponent<FrameAnimator>();
        a.AddState(animation, FrameAnimator.Frames(EffectSprites + sheet, animation), fps);
        return a;
    }

    private static SpriteSpray Spray(GameObject go, string sprite, Color tint, int burst, (float, float) speed, (float, float) size, (float, float) life)
    {
        var child = new GameObject(sprite, go.Transform);
        var s = child.AddComponent<SpriteSpray>();
        s.Sprite = Resources.Load<Sprite>(EffectSprites + sprite);
        s.Tint = tint;
        s.Burst = burst;
        s.Duration = 0f;
        (s.SpeedMin, s.SpeedMax) = speed;
        (s.SizeMin, s.SizeMax) = size;
        (s.LifeMin, s.LifeMax) = life;
        s.SortingOrder = EffectOrder + 1;
        return s;
    }

    /// <summary>
    /// "character": the body and its round shape, the facing pivot "DirForDash" (aiming arrow first, then the skin
    /// model), simulation off until the launch.
    /// </summary>
    private static GameObject BuildCharacter(Transform? parent)
    {
        var go = new GameObject(PlayerCharacter.ObjectName, parent);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Simulated = false;
        // the body turns freely, so a bounce sets it rolling instead of friction stopping it dead; the facing
        // pivot keeps the sprite upright
        rb.SharedMaterial = new PhysicsMaterial2D("character", friction: 1f, bounciness: 0.5f);
        go.AddComponent<CircleCollider2D>().Radius = CharacterRadius;

        var pivot = new GameObject("DirForDash", go.Transform);
        var arrow = new GameObject("AimArrow", pivot.Transform).AddComponent<SpriteRenderer>();
        arrow.Sprite = Resources.Load<Sprite>(AimArrowSprite);
        arrow.SortingOrder = CharacterOrder - 1;
        arrow.Transform.LocalPosition = new Vector3(0.55f, 0, 0);
        var skin = new GameObject("Skin", pivot.Transform).AddComponent<SkinSetter>();

        var pc = go.AddComponent<PlayerCharacter>();
        pc.body = rb;
        pc.facingPivot = pivot.Transform;
        pc._SkinSetter = skin;
        return go;
    }

    /// <summary>A skin model: the face animator on the root, the swimming body as the first child, the face over it.</summary>
    private static GameObject BuildSkinModel(string skinType, Transform? parent)
    {
        var root = new GameObject("Model_" + skinType, parent);
        var body = new GameObject("body", root.Transform);
        var bodyRenderer = body.AddComponent<SpriteRenderer>();
        bodyRenderer.SortingOrder = CharacterOrder;
        body.AddComponent<FrameAnimator>().AddState("swim", FrameAnimator.Frames($"Character/Skins/{skinType}/body", "swim"), 12f);

        var face = new GameObject("face", root.Transform).AddComponent<SpriteRenderer>();
        face.SortingOrder = CharacterOrder + 1;
        var emotion = root.AddComponent<FrameAnimator>();
        emotion.Target = face;
        emotion.AddState("idle", FrameAnimator.Frames(FaceSheet, "idle"), 1f);
        emotion.AddState("blink", FrameAnimator.Frames(FaceSheet, "blink"), 16f, loop: false, next: "idle");
        foreach (var e in new[] { "pain", "smile", "suprise" })
            emotion.AddState(e, FrameAnimator.Frames(FaceSheet, e), 8f, loop: false, next: "idle");
        return root;
    }
}
