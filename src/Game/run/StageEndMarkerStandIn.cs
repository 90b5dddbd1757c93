using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Stand-in for the stage-end twister's height follower and sweeper until the camera work brings them: keeps the
/// twister 2.5 under the camera's height (depth -4) and gives it its 5 × 200 trigger.
/// </summary>
public sealed class StageEndMarkerStandIn : Component
{
    public const float BelowCamera = 2.5f;
    public const float Depth = -4f;

    protected override void Start()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Depth);
        var box = GameObject.GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(5f, 200f);
    }

    protected override void Update()
    {
        if (Camera.Main is not { } cam) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, cam.Transform.Position.Y - BelowCamera, p.Z);
    }
}
