/*
 * Registers the builder of a short, one-shot particle effect. Its path is made from the run
 * templates' effect root and LobbyTouchPlayer.EffectKey, so changing either moves the effect for
 * whoever loads it by that path.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The lobby's templates: Pobble's tap reaction.</summary>
public static class LobbyTemplates
{
    private static readonly Color NoteWarm = new(0xFF, 0xC9, 0x3C);
    private static readonly Color NotePink = new(0xFF, 0x8F, 0xB0);

    public static void Register()
    {
        // a few notes float up from Pobble and fade, like a hummed tune
        Resources.RegisterPrefab(RunTemplates.EffectRoot + LobbyTouchPlayer.EffectKey, parent =>
        {
            var go = new GameObject(LobbyTouchPlayer.EffectKey, parent);
            var notes = go.AddComponent<ParticleSystem>();
            notes.Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + "particle_note");
            notes.StartColor = NoteWarm;
            notes.StartColorOther = NotePink;
            notes.Loop = false;
            notes.Duration = 0.8f;
            // With the burst of 2 at the start, 6 a second over 0.8 seconds adds about 5 more
            // notes.
            notes.RateOverTime = 6f;
            notes.Bursts.Add(new ParticleBurst(0f, 2));
            notes.Shape = ParticleShape.Cone;
            notes.Angle = 35f;
            notes.Radius = 0.25f;
            notes.StartSpeed = new FloatRange(0.8f, 1.4f);
            notes.StartSize = new FloatRange(0.25f, 0.4f);
            // A note born at the very end can live 1.4 seconds, so the effect is over after at
            // most 2.2.
            notes.StartLifetime = new FloatRange(0.9f, 1.4f);
            notes.StartRotation = new FloatRange(-20f, 20f);
            // Negative gravity lifts the notes instead of pulling them down.
            notes.GravityModifier = -0.05f;
            notes.ColorOverLifetime = Gradient.FadeOut(Color.White);
            notes.SortingOrder = 200;
            return go;
        });
    }
}
