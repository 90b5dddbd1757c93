/*
 * Holds the object guide's pages as data: for each kind, a backdrop name, two derived text keys
 * and a delegate that fills a picture. Building the table draws nothing; sprites are loaded and
 * nodes made only when a page's Draw is called with a stage. Each Draw is a series of
 * GuidePicture.Put calls, with positions measured from the stage's centre, so x runs from -280 to
 * 280 and y from -140 to 140 on a picture of PictureSize.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.GuidePicture;

namespace PobbleRise;

/// <summary>
/// The object guide's pages, one for each kind of thing the sea holds, in the order a player meets them: its
/// title and words (text keys) and its picture, drawn from the run's own sprites.
/// </summary>
public static class ObjectGuidePages
{
    /// <summary>The picture's size in canvas units (its backdrops are 2 : 1).</summary>
    public static readonly Vector2 PictureSize = new(560f, 280f);

    /// <summary>Where the sand meets the water on the under-water backdrop, from the picture's centre.</summary>
    public const float SandY = -91f;

    /// <summary>
    /// Draw adds new children to the stage it is given and clears nothing, so calling it twice on
    /// one stage doubles the sprites.
    /// </summary>
    public sealed record Page(string Kind, string Backdrop, Action<RectTransform> Draw)
    {
        /// <summary>
        /// Kind is part of the key: "boost" gives "str.tuto.obj.boost.title". Renaming a kind
        /// therefore needs matching rows in the text table.
        /// </summary>
        public string TitleKey => "str.tuto.obj." + Kind + ".title";
        public string DescKey => "str.tuto.obj." + Kind + ".desc";
    }

    /// <summary>
    /// Pivot for things standing on the sand: placed at SandY, a sprite has the lowest twentieth of
    /// its height below the sand line and the rest above, whatever its scale.
    /// </summary>
    private static readonly Vector2 Ground = new(0.5f, 0.05f);

    /// <summary>
    /// Array order is reading order.
    /// </summary>
    public static readonly Page[] All =
    [
        new("boost", TutorialArt.PageWater, s =>
        {
            // Put halves the pixel size before scaling: a sprite 200 pixels wide at 0.8 takes 80
            // units.
            Put(s, Character, null, new Vector2(-190f, 10f), 0.8f);
            Put(s, Effects + "buff_arrow", "pop", new Vector2(-190f, 78f), 0.55f);
            Put(s, TutorialArt.MotionArrow, null, new Vector2(-90f, 40f), 0.5f);
            Put(s, Gimmicks + "fish_boost", "swim", new Vector2(30f, 50f), 0.95f);
            Put(s, Gimmicks + "coral_boost", "idle", new Vector2(175f, SandY), 0.9f, Ground);
        }),
        new("slow", TutorialArt.PageWater, s =>
        {
            Put(s, Character, null, new Vector2(-200f, 0f), 0.8f);
            Put(s, Effects + "debuff_arrow", "pop", new Vector2(-200f, 68f), 0.55f);
            Put(s, Gimmicks + "jelly", "swim", new Vector2(-30f, 40f), 0.8f);
            Put(s, Gimmicks + "urchin_float", "idle", new Vector2(90f, 70f), 0.6f);
            Put(s, Gimmicks + "urchin", "idle", new Vector2(180f, SandY), 0.8f, Ground);
        }),
        new("wall", TutorialArt.PageWater, s =>
        {
            Put(s, Character, null, new Vector2(-190f, -10f), 0.8f);
            Put(s, TutorialArt.MotionArrow, null, new Vector2(-60f, 10f), 0.5f);
            // the knock where the wall is hit, tinted as the run tints it for a hit
            Put(s, Effects + "crash", "burst", new Vector2(72f, -20f), 0.6f, fps: 10f).Color = new Color(0xFF, 0xD2, 0x3F);
            // At 1.5 frames a second each "hp" frame stays for two thirds of a second, against an
            // eighth at the default rate.
            Put(s, Gimmicks + "wall", "hp", new Vector2(130f, SandY), 0.68f, Ground, fps: 1.5f);
        }),
        new("walker", TutorialArt.PageWater, s =>
        {
            Put(s, Gimmicks + "walker_maker", "idle", new Vector2(-170f, SandY), 0.85f, Ground, fps: 3f);
            Put(s, Gimmicks + "walker", "walk", new Vector2(10f, SandY), 0.8f, Ground);
            Put(s, Gimmicks + "walker", "walk", new Vector2(150f, SandY), 0.8f, Ground);
            Put(s, Character, null, new Vector2(90f, 80f), 0.7f);
            Put(s, Effects + "buff_arrow", "pop", new Vector2(165f, 95f), 0.45f);
        }),
        new("clam", TutorialArt.PageWater, s =>
        {
            Put(s, Character, null, new Vector2(-200f, 30f), 0.8f);
            // Frames are picked from the shared unscaled clock, so the three clams, at the same
            // rate, change frame together.
            Put(s, Gimmicks + "clam", "idle", new Vector2(-40f, 40f), 0.85f, fps: 4f);
            Put(s, Gimmicks + "clam", "idle", new Vector2(110f, -20f), 0.7f, fps: 4f);
            Put(s, Gimmicks + "clam", "idle", new Vector2(210f, 70f), 0.6f, fps: 4f);
        }),
        new("fever", TutorialArt.PageWater, s =>
        {
            // The pivot at 0.8 leaves four fifths of the flame's width to the left of x -215,
            // trailing behind the character at -190.
            Put(s, Effects + "fever_aura", "flame", new Vector2(-215f, 0f), 0.55f, new Vector2(0.8f, 0.5f), fps: 12f);
            Put(s, Character, null, new Vector2(-190f, 0f), 0.8f);
            Put(s, Gimmicks + "fever", "idle", new Vector2(-10f, 30f), 0.95f);
            Put(s, Effects + "coin", "spin", new Vector2(130f, 70f), 0.6f, fps: 12f);
            Put(s, Effects + "coin", "spin", new Vector2(190f, 10f), 0.6f, fps: 12f);
            Put(s, Effects + "coin", "spin", new Vector2(240f, 80f), 0.5f, fps: 12f);
        }),
        new("shield", TutorialArt.PageWater, s =>
        {
            Put(s, Gimmicks + "shield", "idle", new Vector2(-170f, 30f), 0.95f);
            Put(s, TutorialArt.MotionArrow, null, new Vector2(-30f, 30f), 0.45f);
            Put(s, Character, null, new Vector2(110f, 10f), 0.8f);
            // Shares the character's position so that the bubble surrounds it; move both together.
            Put(s, Effects + "shield_bubble", "shine", new Vector2(110f, 10f), 0.62f);
            Put(s, Gimmicks + "urchin", "idle", new Vector2(215f, SandY), 0.6f, Ground);
        }),
        new("sky", TutorialArt.PageSky, s =>
        {
            Put(s, Gimmicks + "sky_band", null, new Vector2(0f, 105f), 1.09f);
            Put(s, Character, null, new Vector2(20f, 40f), 0.8f);
            Put(s, TutorialArt.MotionArrow, null, new Vector2(-150f, 0f), 0.5f);
            // Keeps the default centre pivot, since this backdrop has no sand to stand on.
            Put(s, Gimmicks + "fish_boost", "swim", new Vector2(190f, -90f), 0.6f);
        }),
    ];
}
