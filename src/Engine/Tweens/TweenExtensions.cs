using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Tweens of the usual properties; each dies with the object it moves.</summary>
public static class TweenExtensions
{
    public static Tween<Vector3> TweenPosition(this Transform t, Vector3 target, float duration)
        => (Tween<Vector3>)Tween.To(() => t.Position, v => t.Position = v, target, duration).SetTarget(t);

    public static Tween<Vector3> TweenLocalPosition(this Transform t, Vector3 target, float duration)
        => (Tween<Vector3>)Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, target, duration).SetTarget(t);

    public static Tween<Vector3> TweenScale(this Transform t, Vector3 target, float duration)
        => (Tween<Vector3>)Tween.To(() => t.LocalScale, v => t.LocalScale = v, target, duration).SetTarget(t);

    public static Tween<Vector3> TweenScale(this Transform t, float target, float duration)
        => t.TweenScale(new Vector3(target, target, 1f), duration);

    /// <summary>World rotation in degrees (no wrapping: 0 to 720 turns twice).</summary>
    public static Tween<float> TweenRotation(this Transform t, float degrees, float duration)
        => (Tween<float>)Tween.To(() => t.Rotation, v => t.Rotation = v, degrees, duration).SetTarget(t);

    public static Tween<float> TweenLocalRotation(this Transform t, float degrees, float duration)
        => (Tween<float>)Tween.To(() => t.LocalRotation, v => t.LocalRotation = v, degrees, duration).SetTarget(t);

    public static Tween<Color> TweenColor(this Graphic g, Color target, float duration)
        => (Tween<Color>)Tween.To(() => g.Color, v => g.Color = v, target, duration).SetTarget(g);

    public static Tween<float> TweenAlpha(this Graphic g, float target, float duration)
        => (Tween<float>)Tween.To(() => g.Alpha, v => g.Alpha = v, target, duration).SetTarget(g);

    public static Tween<Color> TweenColor(this Renderer r, Color target, float duration)
        => (Tween<Color>)Tween.To(() => r.Color, v => r.Color = v, target, duration).SetTarget(r);

    public static Tween<float> TweenAlpha(this Renderer r, float target, float duration)
        => (Tween<float>)Tween.To(() => r.Alpha, v => r.Alpha = v, target, duration).SetTarget(r);

    public static Tween<float> TweenAlpha(this CanvasGroup g, float target, float duration)
        => (Tween<float>)Tween.To(() => g.Alpha, v => g.Alpha = v, target, duration).SetTarget(g);

    public static Tween<Vector2> TweenAnchoredPosition(this RectTransform r, Vector2 target, float duration)
        => (Tween<Vector2>)Tween.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, target, duration).SetTarget(r);

    public static Tween<Vector2> TweenSizeDelta(this RectTransform r, Vector2 target, float duration)
        => (Tween<Vector2>)Tween.To(() => r.SizeDelta, v => r.SizeDelta = v, target, duration).SetTarget(r);

    public static Tween<float> TweenFillAmount(this Image i, float target, float duration)
        => (Tween<float>)Tween.To(() => i.FillAmount, v => i.FillAmount = v, target, duration).SetTarget(i);

    public static Tween<float> TweenOrthographicSize(this Camera c, float target, float duration)
        => (Tween<float>)Tween.To(() => c.OrthographicSize, v => c.OrthographicSize = v, target, duration).SetTarget(c);

    /// <summary>Kills the tweens of a component (all of them, or those of its object's transform too).</summary>
    public static int KillTweens(this Component c, bool complete = false) => Tween.KillAll(c, complete);
}
