using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The sea floor under the run: it follows the character along x, takes speed off at each hit, tells the
/// character when it is on the ground and stops it once it has slowed to the dead limit.
/// </summary>
public sealed class GroundScript : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    public const float ShieldBounce = 1.2f;

    /// <summary>Stop the character at the next physics step.</summary>
    public bool isDirty;

    private PlayerCharacter? Player => StaticObjects.Player is { IsAlive: true } p ? p : null;

    protected override void Update()
    {
        if (Player is not { } p) return;
        var pos = Transform.Position;
        Transform.Position = new Vector3(p.Transform.Position.X, pos.Y, pos.Z);
    }

    protected override void FixedUpdate()
    {
        if (!isDirty) return;
        isDirty = false;
        if (Player is { body: { } rb } p && !p.isDash.Value) rb.Velocity = Vector2.Zero;
    }

    private static PlayerCharacter? CharacterOf(Collision2D c)
        => c.GameObject.Name == PlayerCharacter.ObjectName ? c.GameObject.GetComponent<PlayerCharacter>() : null;

    private static (float loss, float deadLimit) Limits()
    {
        var stage = StaticObjects.MainGame?.GetCurrentStage;
        if (stage != null) return (stage.lossPowerWhenGroundColl, stage.deadLimitPower);
        return (SettingData.GetValue(SettingKeys.LossPowerWhenGroundColl), SettingData.GetValue(SettingKeys.DeadLimitPower));
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (CharacterOf(collision) is { } p) OnCharacterHit(p);
    }

    /// <summary>
    /// A hit on the floor: a shield bounces the character back faster, otherwise the floor takes its share of
    /// the speed; what is left decides between stopping it and the face it pulls.
    /// </summary>
    public void OnCharacterHit(PlayerCharacter p)
    {
        if (p.body is not { } rb) return;
        var (loss, dead) = Limits();
        if (p.IsShield)
        {
            rb.Velocity *= ShieldBounce;
            Sound.Play("effect_useshield");
        }
        else rb.Velocity *= loss;
        float v = rb.Velocity.Length();
        if (v <= dead)
        {
            p.isAlmostDead.Value = true;
            isDirty = true;
        }
        else if (v <= 1.4f * dead) p.Emotion(EmotionTypes.pain);
        else if (v <= 2f * dead) p.Emotion(EmotionTypes.suprise);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        if (CharacterOf(collision) is not { body: { } rb } p) return;
        if (!p.isDash.Value && rb.Velocity.Length() <= Limits().deadLimit)
        {
            p.isAlmostDead.Value = true;
            isDirty = true;
        }
        p.IsGround.Value = true;
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (CharacterOf(collision) is { } p) p.IsGround.Value = false;
    }
}
