using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>
/// Builds a guide's picture from the game's own art: a backdrop and, over it, the very sprites the run draws
/// (gimmicks, the character, effects, HUD pieces), their frames playing on real time.
/// </summary>
public static class GuidePicture
{
    public const string Character = "Character/Sprites/character_preview";
    public const string Gimmicks = "Gimmick/Sprites/";
    public const string Effects = "Effects/Sprites/";
    public const string Ingame = "UIResources/ingame/";

    /// <summary>Canvas units a sprite pixel takes at scale 1 (the UI's 2x art).</summary>
    public const float UnitsPerPixel = 0.5f;

    /// <summary>The picture's frame: a backdrop filling a rectangle of the given size.</summary>
    public static RectTransform Stage(Transform parent, string backdrop, Vector2 position, Vector2 size)
    {
        var stage = Node("Picture", parent);
        stage.SetAnchor(new Vector2(0.5f), position, size);
        stage.Pivot = new Vector2(0.5f);
        Picture(stage, backdrop);
        return stage;
    }

    /// <summary>
    /// A sprite on the picture at <paramref name="position"/> from its centre, its size the sprite's pixels times
    /// <paramref name="scale"/> (in picture units of <paramref name="unit"/> each). With an animation name the
    /// sheet's frames of that name loop.
    /// </summary>
    public static Image Put(RectTransform stage, string sheet, string? animation, Vector2 position, float scale,
        Vector2? pivot = null, float fps = 8f, float unit = UnitsPerPixel)
    {
        var frames = animation == null ? [] : RunTemplates.Frames(sheet, animation);
        var first = frames.Length > 0 ? frames[0] : Resources.Load<Sprite>(sheet);
        var rect = Node(Name(sheet, animation), stage.Transform);
        var size = first == null ? new Vector2(64f) : new Vector2(first.Rect.Width, first.Rect.Height) * unit * scale;
        rect.SetAnchor(new Vector2(0.5f), position, size);
        rect.Pivot = pivot ?? new Vector2(0.5f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = first;
        image.RaycastTarget = false;
        if (first == null) Log.Error("guide art missing: " + sheet);
        if (frames.Length > 1)
        {
            var loop = rect.GameObject.AddComponent<GuideSpriteLoop>();
            loop.image = image;
            loop.frames = frames;
            loop.fps = fps;
        }
        return image;
    }

    /// <summary>A sprite that pulses or bobs on real time.</summary>
    public static Image PutMoving(RectTransform stage, string sheet, Vector2 position, float scale, Vector2 travel, float pulse = 0f,
        Vector2? pivot = null, float speed = 3f)
    {
        var image = Put(stage, sheet, null, position, scale, pivot);
        var motion = image.GameObject.AddComponent<GuidePulse>();
        motion.travel = travel;
        motion.scaleAmount = pulse;
        motion.speed = speed;
        return image;
    }

    private static string Name(string sheet, string? animation)
    {
        int slash = sheet.LastIndexOf('/');
        string name = slash >= 0 ? sheet[(slash + 1)..] : sheet;
        return animation == null ? name : name + "_" + animation;
    }
}
