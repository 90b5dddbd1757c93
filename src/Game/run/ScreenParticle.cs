using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Pins a world particle system to a place on the screen: every frame its first child goes to the world point
/// under this object's screen position (through the main camera). Put on a UI element, it keeps ambient
/// particles coming from the same spot of the screen while the camera travels.
/// </summary>
public sealed class ScreenParticle : Component
{
    public Transform? targetParticle;

    protected override void Start()
    {
        if (targetParticle == null && Transform.ChildCount > 0) targetParticle = Transform.GetChild(0);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null || targetParticle is not { IsAlive: true } t) return;
        var screen = GetComponent<RectTransform>() is { } rect ? rect.ScreenPosition : ScreenOf(cam);
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        t.Position = new Vector3(world.X, world.Y, t.Position.Z);
    }

    private Vector2 ScreenOf(Camera cam)
    {
        var s = cam.WorldToScreenPoint(Transform.Position);
        return new Vector2(s.X, s.Y);
    }
}
