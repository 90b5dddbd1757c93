using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>A boost: the touch pushes the character forward and up by the row's angle and power, and the gimmick is used up.</summary>
public class Shoot : GimmickEffect
{
    protected override void Start()
    {
        base.Start();
        // floating boosts far ahead of the view are dropped rather than kept waiting
        if (Gimmick is { IsGround: false } && GetComponent<DestroyAutoFromPlayer>() is { } auto)
            auto.IsableToDestroyWhenForwardFromPlayerCam = true;
    }

    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
        var row = Gimmick;
        if (row == null) return;
        playerCharacter.AddSpeed(PushDirection(row.mainValue), row.etcValue1, playerCharacter.isDash.Value, true);
        Destroy(GameObject);
    }

    /// <summary>Right turned toward straight up by the angle in radians, never past straight up (or down).</summary>
    public static Vector2 PushDirection(float radians)
    {
        float a = Math.Clamp(radians, -MathHelper.PiOver2, MathHelper.PiOver2);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
