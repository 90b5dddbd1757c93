using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The gimmick templates, built from the art: the common base "Gimmick/bo_gimmick", the visuals
/// "Character/Prefab/" + sprite name, the timed states "CharacterState/FeverState" and "CharacterState/ShieldState",
/// the wall's "HpBar" and the wall-break effect.
/// </summary>
public static class GimmickTemplates
{
    public const string SpriteRoot = "Gimmick/Sprites/";
    public const string HpBarBgSprite = "UIResources/ingame/ingame_hpbar_bg";
    public const string HpBarFillSprite = "UIResources/ingame/ingame_hpbar_fill";

    /// <summary>Draw order of gimmicks: over the scenery, under the character and the effects.</summary>
    public const int GimmickOrder = 40;

    /// <summary>Touch shapes cover this share of their art, so a touch looks like one.</summary>
    public const float ShapeShare = 0.8f;

    public const float GimmickMass = 100f;
    public const float FeverReach = 4f;
    public const float ShieldRadius = 0.875f;
    public const float WallFootRadius = 0.6f;
    public const float SkyBandLength = 200f;

    public static readonly Vector2 HpBarSize = new(128f, 22f);
    public const float HpBarInset = 4f;

    // Visuals: sprite (also the template name), its animation, frames per second.
    private static readonly (string sprite, string animation, float fps)[] Visuals =
    [
        ("fish_boost", "swim", 10f),
        ("coral_boost", "idle", 6f),
        ("jelly", "swim", 8f),
        ("jelly_ground", "idle", 5f),
        ("urchin", "idle", 4f),
        ("urchin_float", "idle", 4f),
        ("walker", "walk", 10f),
        ("walker_maker", "idle", 3f),
        ("clam", "idle", 6f),
        ("fever", "idle", 8f),
        ("shield", "idle", 8f),
        ("bubble_ring", "idle", 8f),
    ];

    private static readonly Color Debris = new(0xC9, 0x8B, 0x5A);
    private static readonly Color Dust = new(0xF4, 0xD9, 0xA0);

    /// <summary>Registers the gimmick templates into the current runtime.</summary>
    public static void Register()
    {
        Resources.RegisterPrefab(PbResourceManager.RemotePath + Gimmick.BaseTemplatePath, BuildBase);
        foreach (var (sprite, animation, fps) in Visuals)
        {
            // a visual whose art is not there yet is left out: the gimmick falls back to its base
            if (Resources.Find<Sprite>(SpriteRoot + sprite) == null) continue;
            var frames = RunTemplates.Frames(SpriteRoot + sprite, animation);
            if (frames.Length == 0) frames = [Resources.Load<Sprite>(SpriteRoot + sprite)!];
            var controller = new AnimatorController(sprite);
            controller.AddState(animation, AnimationClip.FromFrames(animation, frames, fps));
            Resources.RegisterPrefab(Gimmick.VisualTemplateRoot + sprite, parent => BuildVisual(sprite, controller, frames[0], parent));
        }
        var wear = WallController(out var wall);
        Resources.RegisterPrefab(Gimmick.VisualTemplateRoot + "wall", parent => BuildWall(wear, wall, parent));
        Resources.RegisterPrefab(Gimmick.VisualTemplateRoot + "sky_band", BuildSkyBand);
        Resources.RegisterPrefab(PbResourceManager.RemotePath + CharacterState.TemplateRoot + nameof(FeverState), BuildFeverState);
        Resources.RegisterPrefab(PbResourceManager.RemotePath + CharacterState.TemplateRoot + nameof(ShieldState), BuildShieldState);
        Resources.RegisterPrefab(Wall.HpBarPath, BuildHpBar);
        Resources.RegisterPrefab(RunTemplates.EffectRoot + "Wall_Break", BuildWallBreak);
    }

    /// <summary>
    /// "bo_gimmick": a weightless body that carries the gimmick's shapes, a small trigger of its own (what the
    /// camera's area sees while the visual is off) and a sprite renderer for a gimmick without a visual.
    /// </summary>
    public static GameObject BuildBase(Transform? parent)
    {
        var go = GameObject.Create("bo_gimmick", parent);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.FreezeRotation = true;
        rb.Mass = GimmickMass;
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        go.AddComponent<SpriteRenderer>().SortingOrder = GimmickOrder;
        return go;
    }

    private static GameObject BuildVisual(string sprite, AnimatorController controller, Sprite first, Transform? parent)
    {
        var go = GameObject.Create(sprite, parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = GimmickOrder;
        r.Sprite = first;
        go.AddComponent<Animator>().Controller = controller;
        AddTouchShape(go, first);
        return go;
    }

    // A box over the middle of the art, wherever the art's pivot is.
    private static BoxCollider2D AddTouchShape(GameObject go, Sprite s)
    {
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = s.Size * ShapeShare;
        box.Offset = new Vector2((0.5f - s.Pivot.X) * s.Size.X, (0.5f - s.Pivot.Y) * s.Size.Y);
        return box;
    }

    /// <summary>The wall's states of wear, one frame each ("hp_0" whole to "hp_2" nearly knocked down).</summary>
    private static AnimatorController WallController(out Sprite? whole)
    {
        var c = new AnimatorController("wall");
        var frames = RunTemplates.Frames(SpriteRoot + "wall", "hp");
        for (int i = 0; i < frames.Length; i++) c.AddState("hp_" + i, AnimationClip.FromFrames("hp_" + i, [frames[i]], 1f));
        whole = frames.Length > 0 ? frames[0] : null;
        return c;
    }

    /// <summary>The wall: its wear animator, a touch box and a solid round foot it stands on at first.</summary>
    private static GameObject BuildWall(AnimatorController wear, Sprite? whole, Transform? parent)
    {
        var go = new GameObject("wall", parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = GimmickOrder;
        r.Sprite = whole;
        go.AddComponent<Animator>().Controller = wear;
        if (whole != null) AddTouchShape(go, whole);
        var foot = new GameObject("Foot", go.Transform);
        foot.Transform.LocalPosition = new Vector3(0f, WallFootRadius, 0f);
        foot.AddComponent<CircleCollider2D>().Radius = WallFootRadius;
        return go;
    }

    /// <summary>The sky band: its 8-unit tile repeated along 200 units, centred on the object.</summary>
    private static GameObject BuildSkyBand(Transform? parent)
    {
        var go = new GameObject("sky_band", parent);
        var s = Resources.Load<Sprite>(SpriteRoot + "sky_band");
        if (s == null) return go;
        float w = s.Size.X;
        int n = (int)MathF.Ceiling(SkyBandLength / w);
        for (int i = 0; i < n; i++)
        {
            var cell = new GameObject("cell", go.Transform).AddComponent<SpriteRenderer>();
            cell.Sprite = s;
            cell.SortingOrder = GimmickOrder - 1;
            cell.Transform.LocalPosition = new Vector3((i - (n - 1) * 0.5f) * w, 0f, 0f);
        }
        return go;
    }

    /// <summary>The fever state: its own body (so it keeps meeting gimmicks while the character's is off) and the pull area.</summary>
    private static GameObject BuildFeverState(Transform? parent)
    {
        var go = new GameObject(nameof(FeverState), parent);
        go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var area = go.AddComponent<CircleCollider2D>();
        area.Radius = FeverReach;
        area.IsTrigger = true;
        go.AddComponent<FeverState>();
        return go;
    }

    /// <summary>The shield state: a solid bubble carried by the character's body, so floor knocks reach it.</summary>
    private static GameObject BuildShieldState(Transform? parent)
    {
        var go = new GameObject(nameof(ShieldState), parent);
        go.AddComponent<CircleCollider2D>().Radius = ShieldRadius;
        go.AddComponent<ShieldState>();
        return go;
    }

    /// <summary>"HpBar": the frame and a fill that narrows from the right.</summary>
    private static GameObject BuildHpBar(Transform? parent)
    {
        var go = new GameObject("HpBar", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(new Vector2(0.5f), Vector2.Zero, HpBarSize);
        var bg = go.AddComponent<Image>();
        bg.Sprite = Resources.Load<Sprite>(HpBarBgSprite);
        bg.Type = ImageType.Sliced;
        bg.RaycastTarget = false;

        var fill = new GameObject("Fill", go.Transform).AddComponent<RectTransform>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        fill.AnchoredPosition = new Vector2(HpBarInset, 0f);
        float width = HpBarSize.X - 2f * HpBarInset;
        fill.SizeDelta = new Vector2(width, -2f * HpBarInset);
        var img = fill.GameObject.AddComponent<Image>();
        img.Sprite = Resources.Load<Sprite>(HpBarFillSprite);
        img.Type = ImageType.Sliced;
        img.RaycastTarget = false;

        var bar = go.AddComponent<HpBar>();
        bar.Fill = fill;
        bar.initialWidth = width;
        return go;
    }

    /// <summary>"Wall_Break": a crash burst with chunks of wall thrown up and falling.</summary>
    private static GameObject BuildWallBreak(Transform? parent)
    {
        var go = new GameObject("Wall_Break", parent);
        go.AddComponent<SpriteRenderer>().SortingOrder = RunTemplates.EffectOrder;
        var clip = AnimationClip.FromFrames("burst", RunTemplates.Frames(RunTemplates.EffectSprites + "crash", "burst"), 20f, loop: false);
        clip.ColorKey(0f, Color.White).ColorKey(clip.Length * 0.7f, Color.White).ColorKey(clip.Length, Color.Transparent);
        var burst = new AnimatorController("Wall_Break");
        burst.AddState("burst", clip);
        go.AddComponent<Animator>().Controller = burst;

        var chunks = new GameObject("debris", go.Transform).AddComponent<ParticleSystem>();
        chunks.Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + "particle_debris");
        chunks.Loop = false;
        chunks.Duration = 0.1f;
        chunks.RateOverTime = 0f;
        chunks.Bursts.Add(new ParticleBurst(0f, 14));
        chunks.StartLifetime = new FloatRange(0.6f, 1.1f);
        chunks.StartSpeed = new FloatRange(4f, 9f);
        chunks.StartSize = new FloatRange(0.2f, 0.45f);
        chunks.StartRotation = new FloatRange(0f, 360f);
        chunks.AngularVelocity = new FloatRange(-360f, 360f);
        chunks.StartColor = Debris;
        chunks.StartColorOther = Dust;
        chunks.GravityModifier = 1.5f;
        chunks.Shape = ParticleShape.Cone;
        chunks.Angle = 70f;
        chunks.SortingOrder = RunTemplates.EffectOrder + 1;
        return go;
    }
}
