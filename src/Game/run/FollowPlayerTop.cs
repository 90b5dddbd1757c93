using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Keeps its object 1.2 above the character, after each frame's updates.</summary>
public sealed class FollowPlayerTop : Component
{
    public const float Height = 1.2f;

    protected override void LateUpdate()
    {
        if (StaticObjects.Player is not { IsAlive: true } p) return;
        var pos = p.Transform.Position;
        Transform.Position = new Vector3(pos.X, pos.Y + Height, Transform.Position.Z);
    }
}
