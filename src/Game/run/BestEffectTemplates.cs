using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The two effects of passing the best distance, made for the in-run screen (they live in a canvas, in canvas
/// units): "Eff_best_icon", the best badge popping in beside the label with a few sparks, and
/// "Eff_Best_fireworks_01", one burst of stars and sparks.
/// </summary>
public static class BestEffectTemplates
{
    public const string IconKey = "Eff_best_icon";
    public const string FireworksKey = "Eff_Best_fireworks_01";

    public const float IconSize = 56f;
    public const float PopSeconds = 0.35f;
    public const float IconHoldSeconds = 2.5f;
    public const float FadeSeconds = 0.5f;

    private static readonly Color Pink = new(0xFF, 0x4F, 0xA3);
    private static readonly Color Yellow = new(0xFF, 0xC9, 0x3C);
    private static readonly Color Cyan = new(0x4F, 0xD3, 0xE8);
    private static readonly Color Lime = new(0x9B, 0xE1, 0x5D);
    private static readonly Color Glow = new(0xFF, 0xF6, 0xB0);

    public static void Register()
    {
        Resources.RegisterPrefab(RunTemplates.EffectRoot + IconKey, BuildIcon);
        Resources.RegisterPrefab(RunTemplates.EffectRoot + FireworksKey, BuildFireworks);
    }

    private static GameObject BuildIcon(Transform? parent)
    {
        var go = new GameObject(IconKey, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(IconSize, IconSize);
        var image = go.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + "best_icon");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // pops up from nothing, stays a moment, fades; the effect is over when the play is
        float end = PopSeconds + IconHoldSeconds;
        var show = new AnimationClip("show", loop: false)
            .ScaleKey(0f, new Vector3(0.2f, 0.2f, 1f)).ScaleKey(PopSeconds * 0.6f, new Vector3(1.2f, 1.2f, 1f))
            .ScaleKey(PopSeconds, Vector3.One).ScaleKey(end + FadeSeconds, Vector3.One)
            .ColorKey(0f, Color.White).ColorKey(end, Color.White).ColorKey(end + FadeSeconds, Color.Transparent);
        var controller = new AnimatorController("best icon");
        controller.AddState("show", show);
        go.AddComponent<Animator>().Controller = controller;

        var sparks = UiSystem(go, "sparks", "particle_spark", Glow, Yellow);
        sparks.Bursts.Add(new ParticleBurst(0f, 12));
        sparks.Shape = ParticleShape.Circle;
        sparks.Radius = IconSize / 3f;
        sparks.StartSpeed = new FloatRange(40f, 90f);
        sparks.StartSize = new FloatRange(8f, 16f);
        sparks.StartLifetime = new FloatRange(0.4f, 0.8f);
        return go;
    }

    private static GameObject BuildFireworks(Transform? parent)
    {
        var go = new GameObject(FireworksKey, parent);
        go.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        var stars = UiSystem(go, null, "particle_star", Pink, Yellow);
        stars.Bursts.Add(new ParticleBurst(0f, 24));
        stars.Shape = ParticleShape.Circle;
        stars.Radius = 4f;
        stars.StartSpeed = new FloatRange(20f, 50f);
        stars.StartSize = new FloatRange(10f, 20f);
        stars.StartLifetime = new FloatRange(0.5f, 1.4f);
        stars.AngularVelocity = new FloatRange(-180f, 180f);
        stars.GravityModifier = 3f;
        stars.RateOverTime = 6f;

        var sparks = UiSystem(go, "sparks", "particle_spark", Cyan, Lime);
        sparks.Bursts.Add(new ParticleBurst(0f, 16));
        sparks.Shape = ParticleShape.Circle;
        sparks.Radius = 2f;
        sparks.StartSpeed = new FloatRange(60f, 140f);
        sparks.StartSize = new FloatRange(6f, 12f);
        sparks.StartLifetime = new FloatRange(0.3f, 0.7f);
        sparks.Drag = 2f;

        var glow = UiSystem(go, "glow", "particle_glow", Glow, null);
        glow.Bursts.Add(new ParticleBurst(0f, 1));
        glow.StartSpeed = 0f;
        glow.StartSize = new FloatRange(60f, 80f);
        glow.StartLifetime = new FloatRange(0.25f, 0.35f);
        glow.Additive = true;
        return go;
    }

    // A particle system drawn in its canvas, fading out over its life.
    private static ParticleSystem UiSystem(GameObject parent, string? childName, string sprite, Color tint, Color? other)
    {
        var go = childName == null ? parent : new GameObject(childName, parent.Transform);
        if (childName != null) go.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + sprite);
        ps.Loop = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        ps.StartColor = tint;
        ps.StartColorOther = other;
        ps.ColorOverLifetime = Gradient.FadeOut(Color.White);
        ps.SizeOverLifetime = PobbleRise.Engine.Curve.Linear(1f, 0.4f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        go.AddComponent<UIParticles>();
        return ps;
    }
}
