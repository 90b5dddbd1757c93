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
    private static readonly Color Cyan = new(0x4F, 0xD3, 0xE8);

    // Every particle puff fades and shrinks alike: one curve of each, shared.
    private static readonly Gradient FadeToClear = Gradient.FadeOut(Color.White);
    private static readonly Engine.Curve Shrink = Engine.Curve.Linear(1f, 0.4f);

    /// <summary>Registers every template of the run into the current runtime.</summary>
    public static void Register()
    {
        Resources.RegisterPrefab(CharacterPath, BuildCharacter);
        var emotions = EmotionController();
        foreach (var skin in SkinTypes)
        {
            string s = skin;
            var body = new AnimatorController("body " + s);
            body.AddState("swim", AnimationClip.FromFrames("swim", Frames($"Character/Skins/{s}/body", "swim"), 12f));
            Resources.RegisterPrefab(SkinSetter.SkinPrefabPath + s, parent => BuildSkinModel(s, body, emotions, parent));
        }

        var shootBurst = Controller("shoot_burst", "burst", 20f, once: true);
        Effect("Shoot_01A", go =>
        {
            Animate(go, shootBurst);
            Particles(go, "particle_bubble", PaleCyan, 14, speed: (2f, 6f), size: (0.15f, 0.4f), life: (0.5f, 0.9f));
            Particles(go, "particle_streak", Color.White, 6, speed: (4f, 8f), size: (0.3f, 0.6f), life: (0.25f, 0.45f));
        });
        Effect("Dash_Bubble_01A", go =>
        {
            var bubbles = Particles(go, "particle_bubble", PaleCyan, 4, speed: (0.5f, 2f), size: (0.12f, 0.3f), life: (0.4f, 0.8f));
            Stream(bubbles, rate: 40f, seconds: 0.5f, towardDegrees: 180f, spread: 25f);
            var streaks = Particles(go, "particle_streak", Color.White, 3, speed: (3f, 5f), size: (0.3f, 0.5f), life: (0.2f, 0.35f));
            Stream(streaks, rate: 12f, seconds: 0.3f, towardDegrees: 180f, spread: 8f);
        });
        var crash = Controller("crash", "burst", 20f, once: true);
        Effect("Crash", go =>
        {
            Animate(go, crash);
            var puff = Particles(go, "particle_puff", Sand, 8, speed: (1f, 3f), size: (0.3f, 0.6f), life: (0.4f, 0.7f));
            puff.Shape = ParticleShape.Cone;
            puff.Angle = 70f;
        });
        var revive = Controller("revive", "rise", 8f, once: true);
        Effect("Revive", go =>
        {
            Animate(go, revive);
            Particles(go, "particle_spark", Glow, 10, speed: (1f, 3f), size: (0.15f, 0.3f), life: (0.5f, 1f));
        });
        Resources.RegisterPrefab(EffectRoot + "Booster_OK", BoosterOkEffect.Build);
        var buffCollision = Controller("buff_collision", "burst", 20f, once: true);
        Effect("Buff_Collision_01A", go =>
        {
            Animate(go, buffCollision);
            Particles(go, "particle_star", Yellow, 8, speed: (2f, 4f), size: (0.15f, 0.3f), life: (0.4f, 0.7f)).StartColorOther = Lime;
        });
        var debuffCollision = Controller("debuff_collision", "burst", 20f, once: true);
        Effect("Debuff_Collision", go =>
        {
            Animate(go, debuffCollision);
            Particles(go, "particle_bubble", Violet, 8, speed: (1f, 3f), size: (0.15f, 0.3f), life: (0.4f, 0.7f));
        });
        var buffArrow = Controller("buff_arrow", "pop", 8f, once: true);
        Effect("Buff_Arrow", go => Animate(go, buffArrow));
        var debuffArrow = Controller("debuff_arrow", "pop", 8f, once: true);
        Effect("Debuff_Arrow", go => Animate(go, debuffArrow));
        var feverAura = Controller("fever_aura", "flame", 12f, once: false);
        Effect("fever", go =>
        {
            Animate(go, feverAura);
            var stars = Particles(go, "particle_star", Yellow, 0, speed: (1f, 2f), size: (0.1f, 0.25f), life: (0.4f, 0.7f));
            stars.StartColorOther = Pink;
            Stream(stars, rate: 12f, seconds: 1f, towardDegrees: 180f, spread: 40f);
            stars.Loop = true;
        });
        var coin = Controller("coin", "spin", 12f, once: true);
        Effect("Gold", go =>
        {
            Animate(go, coin);
            Particles(go, "particle_spark", Gold, 6, speed: (1f, 2f), size: (0.1f, 0.2f), life: (0.3f, 0.5f));
        });
        var shieldBubble = Controller("shield_bubble", "shine", 8f, once: false);
        Effect("Shield", go => Animate(go, shieldBubble));
        var specialRing = Controller("special_ring", "spin", 8f, once: false);
        Effect("SpecialItem", go =>
        {
            Animate(go, specialRing);
            var glow = Particles(go, "particle_glow", Glow, 0, speed: (0.2f, 0.6f), size: (0.2f, 0.4f), life: (0.5f, 0.9f));
            Stream(glow, rate: 4f, seconds: 1f, towardDegrees: 90f, spread: 180f);
            glow.Loop = true;
        });
        BestEffectTemplates.Register();
        StageBgTemplates.Register();
        var twister = Controller("twister", "spin", 10f, once: false);
        // the column is a child, so it can stand on the floor while its object keeps the camera's height
        Effect("Twister", go =>
        {
            var column = new GameObject("column", go.Transform);
            Animate(column, twister);
            column.AddComponent<StandOnFloor>();
        });
        GimmickTemplates.Register();
        GenerationTemplates.Register();
    }

    /// <summary>The frames of one animation of a sheet ("swim" gives swim_0, swim_1, ...), in order.</summary>
    public static Sprite[] Frames(string sheetPath, string animation)
    {
        var list = new List<(int, Sprite)>();
        string prefix = animation + "_";
        foreach (var s in Resources.LoadAllSprites(sheetPath))
        {
            if (!s.Name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            if (int.TryParse(s.Name.AsSpan(prefix.Length), out int i)) list.Add((i, s));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list.Select(x => x.Item2).ToArray();
    }

    /// <summary>The face: idle, and each emotion trigger playing its frames once before going back to idle.</summary>
    private static AnimatorController EmotionController()
    {
        var c = new AnimatorController("emotion");
        c.AddState("idle", AnimationClip.FromFrames("idle", Frames(FaceSheet, "idle"), 1f));
        foreach (var e in Enum.GetNames<EmotionTypes>())
        {
            float fps = e == nameof(EmotionTypes.blink) ? 16f : 4f;
            c.AddState(e, AnimationClip.FromFrames(e, Frames(FaceSheet, e), fps, loop: false));
            c.AddAnyStateTransition(e).WhenTrigger(e).CanTransitionToSelf = true;
            c.AddTransition(e, "idle").AfterExitTime(1f);
        }
        return c;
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

    // An effect's animation, built once with its template and shared by every instance (none changes it): a sheet's
    // frames looping, or played once and fading out on the last frame.
    private static AnimatorController Controller(string sheet, string animation, float fps, bool once)
    {
        var frames = Frames(EffectSprites + sheet, animation);
        var clip = AnimationClip.FromFrames(animation, frames, fps, loop: !once);
        if (once)
        {
            float length = clip.Length;
            clip.ColorKey(0f, Color.White).ColorKey(length * (frames.Length - 1) / Math.Max(1, frames.Length), Color.White).ColorKey(length, Color.Transparent);
        }
        var c = new AnimatorController(clip.Name);
        c.AddState(clip.Name, clip);
        return c;
    }

    private static void Animate(GameObject go, AnimatorController controller)
    {
        var r = go.GetOrAddComponent<SpriteRenderer>();
        r.SortingOrder = EffectOrder;
        go.AddComponent<Animator>().Controller = controller;
    }

    // A one-time puff of sprites flying out in every direction, slowing, shrinking and fading.
    private static ParticleSystem Particles(GameObject go, string sprite, Color tint, int count, (float, float) speed, (float, float) size, (float, float) life)
    {
        var child = new GameObject(sprite, go.Transform);
        var p = child.AddComponent<ParticleSystem>();
        p.Sprite = Resources.Load<Sprite>(EffectSprites + sprite);
        p.StartColor = tint;
        p.Loop = false;
        p.Duration = 0.05f;
        p.RateOverTime = 0f;
        if (count > 0) p.Bursts.Add(new ParticleBurst(0f, count));
        p.Shape = ParticleShape.Circle;
        p.Radius = 0.15f;
        p.StartSpeed = new FloatRange(speed.Item1, speed.Item2);
        p.StartSize = new FloatRange(size.Item1, size.Item2);
        p.StartLifetime = new FloatRange(life.Item1, life.Item2);
        p.StartRotation = new FloatRange(0f, 360f);
        p.Drag = 2f;
        p.ColorOverLifetime = FadeToClear;
        p.SizeOverLifetime = Shrink;
        p.SortingOrder = EffectOrder + 1;
        return p;
    }

    // Turns a puff into a stream for a while, in a cone around a direction (degrees from the effect's right axis).
    private static void Stream(ParticleSystem p, float rate, float seconds, float towardDegrees, float spread)
    {
        p.RateOverTime = rate;
        p.Duration = seconds;
        p.Shape = ParticleShape.Cone;
        p.Angle = spread;
        // the cone opens around the object's up axis
        p.Transform.LocalRotation = towardDegrees - 90f;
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

        // bubbles stream out behind, into the world
        var trail = new GameObject("RocketBubble", pivot.Transform);
        trail.Transform.LocalPosition = new Vector3(-0.45f, 0f, 0f);
        trail.Transform.LocalRotation = 90f;
        var bubbles = trail.AddComponent<ParticleSystem>();
        bubbles.Sprite = Resources.Load<Sprite>(EffectSprites + "particle_bubble");
        bubbles.StartColor = new Color(220, 248, 255, 200);
        bubbles.Loop = true;
        bubbles.Duration = 1f;
        bubbles.RateOverTime = 5f;
        bubbles.Shape = ParticleShape.Cone;
        bubbles.Angle = 20f;
        bubbles.Radius = 0.2f;
        bubbles.StartSpeed = new FloatRange(0.5f, 1.5f);
        bubbles.StartSize = new FloatRange(0.22f, 0.5f);
        bubbles.StartLifetime = new FloatRange(0.8f, 1.6f);
        bubbles.GravityModifier = -0.05f;
        bubbles.Drag = 1f;
        bubbles.SimulationSpace = ParticleSimulationSpace.World;
        bubbles.ColorOverLifetime = Gradient.FadeOut(Color.White);
        bubbles.SortingOrder = CharacterOrder - 2;
        go.AddComponent<RocketBubbleController>().RocketBubbleParticle = bubbles;

        var pc = go.AddComponent<PlayerCharacter>();
        pc.body = rb;
        pc.facingPivot = pivot.Transform;
        pc._SkinSetter = skin;
        return go;
    }

    /// <summary>A skin model: the face and its emotion animator on the root, the swimming body as the first child, drawn under the face.</summary>
    private static GameObject BuildSkinModel(string skinType, AnimatorController body, AnimatorController emotions, Transform? parent)
    {
        var root = new GameObject("Model_" + skinType, parent);
        root.AddComponent<SpriteRenderer>().SortingOrder = CharacterOrder + 1;
        var b = new GameObject("body", root.Transform);
        b.AddComponent<SpriteRenderer>().SortingOrder = CharacterOrder;
        b.AddComponent<Animator>().Controller = body;
        root.AddComponent<Animator>().Controller = emotions;
        return root;
    }
}
