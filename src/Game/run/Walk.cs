using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>A walker on the sea floor: a boost like <see cref="Shoot"/> that walks right at about the character's speed.</summary>
public sealed class Walk : Shoot
{
    public const float LeaveDistance = 40f;

    public float randValue;
    public float randValue2;
    public float playerSpd;

    protected override void Renew()
    {
        base.Renew();
        randValue = 0f;
        randValue2 = 0f;
        playerSpd = 0f;
    }

    protected override void Awake()
    {
        playerSpd = RunSpeed;
        int k = Rand.Range(0, 10);
        randValue = Rand.Range(0.8f, 1f);
        // three walkers in ten are quick ones
        randValue2 = k < 3 ? Rand.Range(0f, 0.5f) : Rand.Range(0f, 0.1f);
    }

    protected override void Update()
    {
        if (Gimmick == null) return;
        Transform.Position += new Vector3(Time.DeltaTime * playerSpd * (randValue + randValue2), 0f, 0f);
        if (Player is { } p && Math.Abs(Transform.Position.X - p.Transform.Position.X) > LeaveDistance) Destroy(GameObject);
    }
}
