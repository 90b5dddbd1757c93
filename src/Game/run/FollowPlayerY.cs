using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Keeps its object a little below the main camera's height (at depth −4), wherever the camera goes.</summary>
public sealed class FollowPlayerY : Component
{
    public const float BelowCamera = 2.5f;
    public const float Depth = -4f;

    protected override void Start()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Depth);
    }

    protected override void Update()
    {
        if (Camera.Main is not { } cam) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, cam.Transform.Position.Y - BelowCamera, p.Z);
    }
}
