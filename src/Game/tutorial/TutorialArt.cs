using Microsoft.Xna.Framework;

namespace PobbleRise;

/// <summary>
/// The guides' sprites (2x UI art, "UIResources/tutorial/") and how they fit together, for every guide that draws
/// with them: the pager's frame and page backdrops, its arrows, the tip card, the pointing hand, the highlight
/// ring and the dim with a soft hole.
/// </summary>
public static class TutorialArt
{
    public const string Folder = "UIResources/tutorial/";

    /// <summary>The pager's frame (nine-slice, a sunny rim around a pale panel).</summary>
    public const string Frame = Folder + "tuto_frame";

    /// <summary>A cream card with a yellow rim (nine-slice), for a guide's picture and words.</summary>
    public const string Card = Folder + "tuto_card";

    /// <summary>A page's backdrop under water: light rays and the sand floor along its bottom (2 : 1).</summary>
    public const string PageWater = Folder + "tuto_page_water";

    /// <summary>A page's backdrop at the water line: the sky above, the water from a little below the middle (2 : 1).</summary>
    public const string PageSky = Folder + "tuto_page_sky";

    public const string ArrowLeft = Folder + "tuto_arrow_left";
    public const string ArrowRight = Folder + "tuto_arrow_right";

    /// <summary>A hand pointing up; its fingertip is at <see cref="HandTip"/> of the sprite.</summary>
    public const string Hand = Folder + "tuto_hand";

    /// <summary>Where the pointing hand's fingertip is, as a pivot (x from the left, y from the bottom).</summary>
    public static readonly Vector2 HandTip = new(0.39f, 0.98f);

    /// <summary>A glowing rounded ring (nine-slice) to draw around a lifted button.</summary>
    public const string Ring = Folder + "tuto_ring";

    /// <summary>A dashed curved arrow pointing right, for "drag this way".</summary>
    public const string MotionArrow = Folder + "tuto_motion_arrow";

    /// <summary>
    /// The dim with a soft rounded hole: white whose alpha is the darkness, sliced (borders of
    /// <see cref="CutoutBorder"/> canvas units). Tint it with <see cref="DimColor"/> and size it to the lifted
    /// button plus <see cref="CutoutHoleInset"/> on each side; plain rectangles of the same colour darken the rest of the screen.
    /// </summary>
    public const string Cutout = Folder + "tuto_cutout";

    /// <summary>The cut-out's sliced border in canvas units.</summary>
    public const float CutoutBorder = 40f;

    /// <summary>
    /// How far the hole's edge sits inside the cut-out's outer edge, in canvas units: a cut-out this much larger
    /// than the button on every side leaves the button fully lit (the dark fades in over the 20 units outside it).
    /// </summary>
    public const float CutoutHoleInset = 24f;

    /// <summary>The dim behind guides, the same as the dialogs' back panel.</summary>
    public static readonly Color DimColor = DialogKit.Backdrop;
}
