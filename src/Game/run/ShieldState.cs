using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Shield: a bubble round the character that takes hits for it. Slowing gimmicks that meet the bubble are popped
/// out of the way (floating ones use a charge, ones on the floor do not); every solid knock (the floor, a wall)
/// uses a charge. The shield ends when the charges run out or the row's time is up.
/// </summary>
public sealed class ShieldState : CharacterState
{
    /// <summary>Charges at the start.</summary>
    public int cnt_remain;

    /// <summary>The "Shield" bubble effect on this object.</summary>
    public GameObject? effect;

    public override void InitializeAfterGimmickSetted()
    {
        cnt_remain = (int)(Gimmick?.mainValue ?? 0f);
        effect = PbResourceManager.instance.LoadEffect("Shield", Transform, isDestroyAuto: false);
        if (Player is not { } p) return;
        p.RemainCntShield = cnt_remain;
        p.shieldState = this;
    }

    public override void OnEnterEffect(GimmickEffect gimmickEffect)
    {
        if (gimmickEffect is not Slow || Player is not { } p) return;
        if (gimmickEffect.Gimmick is not { IsGround: true }) UseCharge(p);
        GimmickEffect.ShowEffectAt("Buff_Collision_01A", gimmickEffect.Transform.Position);
        p.Emotion(EmotionTypes.smile);
        gimmickEffect.GameObject.SetActive(false);
    }

    public override void OnEnterColl(Collision2D collision)
    {
        if (Player is { } p) UseCharge(p);
    }

    private void UseCharge(PlayerCharacter p)
    {
        p.RemainCntShield--;
        if (p.RemainCntShield <= 0) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (effect != null) Destroy(effect);
        if (StaticObjects.Player is { } p && p.shieldState == this) p.shieldState = null;
    }
}
