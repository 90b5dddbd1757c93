using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;
using R3;

namespace Pb;

/// <summary>
/// A slowing obstacle: the touch takes the row's amount off the character's speed. A dashing character knocks it
/// spinning out of the way instead.
/// </summary>
public sealed class Slow : GimmickEffect
{
    public const float KnockedSpin = 180f;
    public const float KnockedExtraSpeed = 5f;

    /// <summary>Knocked away by a dash.</summary>
    public bool IsKnockedAway { get; private set; }

    protected override void Renew()
    {
        base.Renew();
        IsKnockedAway = false;
    }

    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
        if (playerCharacter.isDash.Value)
        {
            Enabled = false;
            IsKnockedAway = true;
            // flies off until its automatic removal, even with this component off
            EngineObservable.EveryUpdate().Subscribe(_ => FlyAway()).AddTo(this);
            return;
        }
        var row = Gimmick;
        if (row != null && playerCharacter.body is { } rb)
        {
            var v = rb.Velocity;
            float speed = v.Length();
            float slowed = Math.Max(0f, speed - row.mainValue);
            rb.Velocity = speed > 0f ? v / speed * slowed : Vector2.Zero;
        }
        Destroy(GameObject);
    }

    private void FlyAway()
    {
        if (!GameObject.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        float speed = (Player?.CurrentSpeed ?? 0f) + KnockedExtraSpeed;
        Transform.Position += dt * new Vector3(1f, 1f, 0f) * speed;
        Transform.Rotation += KnockedSpin * dt;
    }
}
