using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using Curve = PobbleRise.Engine.Curve;

namespace PobbleRise;

/// <summary>
/// The "Booster_OK" template: a ring burst with a few sparks, made for the screen, so it plays on the booster
/// slot that has just filled up.
/// </summary>
public static class BoosterOkEffect
{
    public const float Size = 128f;
    public const float Fps = 12f;
    private static readonly Color Sunny = new(0xFF, 0xC9, 0x3C);
    private static readonly Color Glow = new(0xFF, 0xF6, 0xB0);

    public static GameObject Build(Transform? parent)
    {
        var go = new GameObject(MainGame.BoosterOkEffect, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(Size));
        var frames = RunTemplates.Frames(RunTemplates.EffectSprites + "booster_ok", "burst");
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // never a bare rectangle before the first frame shows
        image.Sprite = frames.Length > 0 ? frames[0] : null;
        if (frames.Length == 0) image.Enabled = false;
        // the ring plays once and fades on its last frame
        var clip = AnimationClip.FromFrames("burst", frames, Fps, loop: false);
        float length = clip.Length;
        clip.ColorKey(0f, Color.White).ColorKey(length * (frames.Length - 1) / Math.Max(1, frames.Length), Color.White).ColorKey(length, Color.Transparent);
        var controller = new AnimatorController(clip.Name);
        controller.AddState(clip.Name, clip);
        go.AddComponent<Animator>().Controller = controller;

        var sparks = new GameObject("particle_spark", go.Transform);
        sparks.AddComponent<RectTransform>().SetAnchor(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var ps = sparks.AddComponent(new ParticleSystem
        {
            Loop = false,
            Duration = 0.1f,
            RateOverTime = 0,
            Shape = ParticleShape.Circle,
            Radius = 18f,
            StartSpeed = new FloatRange(90f, 200f),
            StartSize = new FloatRange(12f, 22f),
            StartLifetime = new FloatRange(0.3f, 0.5f),
            // sunny sparks read on the light water; additive white would wash out
            StartColor = Sunny,
            StartColorOther = Glow,
            Drag = 3f,
            ColorOverLifetime = Gradient.FadeOut(Color.White),
            SizeOverLifetime = Curve.Linear(1f, 0.3f),
            Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + "particle_spark"),
        });
        ps.Bursts.Add(new ParticleBurst(0, 12));
        sparks.AddComponent<UIParticles>();
        return go;
    }
}
