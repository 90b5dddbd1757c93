using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keeps a screen element on a world object: <see cref="Init"/> puts it at the target's screen point, and every
/// frame while the target exists it goes there again plus <see cref="position"/> (canvas units, so the offset
/// looks the same at every window size). The launch gauge, the launch hint, a wall's hit points and the lobby's
/// touch area on Pobble follow their objects with it.
/// </summary>
public sealed class UIFollowObject : Component
{
    /// <summary>Offset from the target's screen point, in canvas units.</summary>
    public Vector2 position;

    public Transform? target;

    /// <summary>The camera that sees the target; the canvas's camera, else the main camera, when unset.</summary>
    public Camera? mainCam;

    public RectTransform? rt;

    protected override void Awake() => rt ??= GetComponent<RectTransform>();

    /// <summary>Follows <paramref name="followed"/> from now on, placed at once.</summary>
    public void Init(Transform followed)
    {
        target = followed;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the element to the target now; nothing once the target is gone.</summary>
    public void Follow()
    {
        if (target == null || !EngineObject.Alive(target)) return;
        rt ??= GetComponent<RectTransform>();
        var canvas = Canvas.RootOf(Transform);
        var cam = mainCam is { } own && EngineObject.Alive(own) ? own : canvas?.EffectiveWorldCamera ?? Camera.Main;
        if (rt == null || cam == null) return;
        var screen = cam.WorldToScreenPoint(target.Position);
        float s = canvas?.ScaleFactor ?? 1f;
        rt.SetScreenPosition(new Vector2(screen.X + position.X * s, screen.Y + position.Y * s));
    }
}
