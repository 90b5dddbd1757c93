using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// Keeps a UI element on a world object: each late update its pivot goes to the target's screen point (through
/// the canvas's world camera) plus <see cref="Offset"/> in canvas units. Stops following when the target is gone.
/// </summary>
public sealed class WorldFollower : UIBehaviour
{
    public Transform? Target { get; set; }

    /// <summary>Added to the followed point, in canvas units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The camera to project through (the canvas's world camera, or the main camera, when unset).</summary>
    public Camera? Camera { get; set; }

    /// <summary>Hide the element while the target is behind the camera's view (off screen).</summary>
    public bool HideOffScreen { get; set; }

    /// <summary>Starts following and places the element at once.</summary>
    public void Init(Transform target)
    {
        Target = target;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the element to the target now.</summary>
    public void Follow()
    {
        var target = Target;
        if (target == null || !EngineObject.Alive(target)) return;
        var canvas = Canvas;
        var cam = Camera ?? canvas?.EffectiveWorldCamera;
        if (cam == null || canvas == null) return;
        var screen = cam.WorldToScreenPoint(target.Position);
        float s = canvas.ScaleFactor;
        RectTransform.SetScreenPosition(new Vector2(screen.X + Offset.X * s, screen.Y + Offset.Y * s));
        if (HideOffScreen && RectTransform.Graphic is { } g)
            g.Enabled = screen.X >= 0 && screen.X <= Screen.Width && screen.Y >= 0 && screen.Y <= Screen.Height;
    }
}
