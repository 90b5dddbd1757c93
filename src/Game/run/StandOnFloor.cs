using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keeps a tall sprite (the stage-end whirlpool) standing on the sea floor: its parent follows the camera's
/// height, and when that would push the sprite's lower end into the sand, the sprite is lifted until its tip
/// just touches the floor. Higher up it stays where the parent is.
/// </summary>
public sealed class StandOnFloor : Component
{
    /// <summary>How far the tip reaches into the sand, so it reads as standing on it rather than hovering.</summary>
    public const float Sink = 0.1f;

    private SpriteRenderer? _renderer;

    protected override void LateUpdate()
    {
        _renderer ??= GameObject.GetComponent<SpriteRenderer>();
        if (_renderer?.Sprite is not { } sprite || Transform.Parent is not { } parent) return;
        float floor = StaticObjects.MainGame?.GroundPositionY ?? MainGame.DefaultGroundPositionY;
        float below = sprite.Pivot.Y * sprite.Size.Y * Transform.LossyScale.Y;
        float lift = MathF.Max(0f, floor - Sink + below - parent.Position.Y);
        Transform.LocalPosition = new Vector3(0f, lift, 0f);
    }
}
