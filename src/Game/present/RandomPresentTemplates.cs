/*
 * Supplies the prefabs for the walking present and its three reward effects, built in code rather
 * than loaded as assets. Register ties each builder to a Resources path, and the builders run when
 * a prefab under that path is built. BuildPresent puts together the carrier and its touch box and
 * hands them to RandomPresent, with one walk controller shared by the presents. BuildReward lays
 * out a card and passes its parts to RewardPopup, whose Show fills them in and whose Update
 * animates them.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>
/// The walking present (its carrier with the gift over its head, a touch box around both) and the three reward
/// effects, from a single sparkle for one to three of a thing to a full burst for eight or more.
/// </summary>
public static class RandomPresentTemplates
{
    public const string CarrierSprite = "UIResources/lobby/present_carrier";
    public const string CardSprite = "UIResources/lobby/present_reward_card";
    public const string GlowSprite = "UIResources/lobby/present_reward_glow";
    /// <summary>
    /// Names both the frame set taken from the carrier's art and the controller state that plays
    /// it.
    /// </summary>
    public const string WalkAnimation = "walk";
    public const float WalkFps = 8f;
    public const float CarrierScale = 1f;
    public const int SortingOrder = 60;

    /// <summary>The touch box in the present's own units: the carrier and its gift, a little generous for a finger.</summary>
    public static readonly Vector2 TouchSize = new(1.7f, 2.1f);
    /// <summary>
    /// Half of TouchSize.Y, so the box reaches from the present's origin up to 2.1 units; change
    /// the two together.
    /// </summary>
    public static readonly Vector2 TouchOffset = new(0f, 1.05f);

    public static void Register()
    {
        // Filled by the first present built and reused after that. A controller left empty by
        // missing art is kept too, so WalkController logs that error once, not once per present.
        AnimatorController? walk = null;
        Resources.RegisterPrefab(RandomPresent.TemplatePath, parent => BuildPresent(parent, walk ??= WalkController()));
        for (int tier = 1; tier <= 3; tier++)
        {
            // The lambda needs its own copy: a for variable is shared by its closures, so they
            // would all see 4 after the loop, which gives the large glow but no sparks.
            int t = tier;
            Resources.RegisterPrefab(RunTemplates.EffectRoot + "Eff_Move_Reward" + t, parent => BuildReward(parent, t));
        }
    }

    private static AnimatorController WalkController()
    {
        var frames = RunTemplates.Frames(CarrierSprite, WalkAnimation);
        var controller = new AnimatorController("present_carrier");
        if (frames.Length == 0)
        {
            Log.Error("present art missing: " + CarrierSprite);
            return controller;
        }
        controller.AddState(WalkAnimation, AnimationClip.FromFrames(WalkAnimation, frames, WalkFps));
        return controller;
    }

    private static GameObject BuildPresent(Transform? parent, AnimatorController walk)
    {
        var go = new GameObject("RandomPresent", parent);
        var box = go.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = TouchSize;
        box.Offset = TouchOffset;
        var bubbo = new GameObject("Bubbo", go.Transform);
        bubbo.Transform.LocalScale = new Vector3(CarrierScale, CarrierScale, 1f);
        var look = bubbo.AddComponent<SpriteRenderer>();
        look.SortingOrder = SortingOrder;
        var frames = RunTemplates.Frames(CarrierSprite, WalkAnimation);
        // Gives the carrier a picture before the animator has set one; with no frames the present
        // is still built, without a sprite.
        if (frames.Length > 0) look.Sprite = frames[0];
        bubbo.AddComponent<Animator>().Controller = walk;
        var present = go.AddComponent<RandomPresent>();
        present._collider = box;
        present.bubbo = bubbo.Transform;
        return go;
    }

    // tier 1: the card; 2: with a glow; 3: a larger glow and a burst of sparks
    private static GameObject BuildReward(Transform? parent, int tier)
    {
        var root = new GameObject("Eff_Move_Reward" + tier, parent).AddComponent<RectTransform>();
        // The anchor must stay at the canvas centre, because RewardPopup.Show subtracts this
        // rect's X from a row position measured from there. With the root at 300, the first of
        // three rewards belongs at -200, so its card glides by -500.
        root.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
        root.Pivot = new Vector2(0.5f);
        var popup = root.GameObject.AddComponent<RewardPopup>();

        // RewardPopup scales and moves this node while the root stays put, so whatever should pop
        // and glide has to hang under it.
        var card = Node("Card", root.Transform);
        card.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(168f, 196f));
        card.Pivot = new Vector2(0.5f);
        popup.card = card;

        // Created before the face so that it lies behind it; the centred pivot makes it turn about
        // its own middle.
        var glow = Node("Glow", card.Transform);
        // The card is 168 by 196, so even the 220 glow shows 26 on each side; raised by 10, it
        // shows 22 above the card but only 2 below.
        float glowSize = tier switch { 1 => 220f, 2 => 280f, _ => 340f };
        glow.SetAnchor(new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(glowSize));
        glow.Pivot = new Vector2(0.5f);
        var glowImage = Picture(glow, GlowSprite);
        glowImage.Color = tier == 1 ? new Color(255, 255, 255, 200) : Color.White;
        popup.glow = glow.Transform;

        var face = Node("Face", card.Transform);
        face.Stretch();
        Picture(face, CardSprite);

        var icon = Node("Icon", card.Transform);
        icon.SetAnchor(new Vector2(0.5f), new Vector2(0f, 18f), new Vector2(112f));
        icon.Pivot = new Vector2(0.5f);
        // Has no sprite until Show sets the item's icon.
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.RaycastTarget = false;
        popup.icon = iconImage;

        var amount = Node("Amount", card.Transform);
        amount.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(160f, 44f));
        amount.Pivot = new Vector2(0.5f);
        popup.amount = LightLabel(amount, "", 36f);

        if (tier == 3)
        {
            var sparks = Node("Sparks", card.Transform);
            sparks.SetAnchor(new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
            var ps = sparks.GameObject.AddComponent<ParticleSystem>();
            ps.Sprite = Resources.Load<Sprite>(RunTemplates.EffectSprites + "particle_star");
            ps.StartColor = new Color(0xFF, 0xC9, 0x3C);
            ps.StartColorOther = new Color(0xFF, 0xF6, 0xB0);
            ps.Loop = false;
            ps.Duration = 0.3f;
            // With no steady rate and no loop, the 14 sparks of the burst are all that is emitted.
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, 14));
            ps.Shape = ParticleShape.Circle;
            // canvas units: pixels of the 1280x720 design
            ps.Radius = 20f;
            // Speed times lifetime gives the reach: from 160 * 0.5 = 80 to 320 * 0.9 = 288 pixels,
            // enough to clear the card's half height of 98.
            ps.StartSpeed = new FloatRange(160f, 320f);
            ps.StartSize = new FloatRange(18f, 34f);
            ps.StartLifetime = new FloatRange(0.5f, 0.9f);
            ps.ColorOverLifetime = Gradient.FadeOut(Color.White);
            sparks.GameObject.AddComponent<UIParticles>();
        }
        return root.GameObject;
    }
}
