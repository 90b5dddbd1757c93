using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>
/// A burrow that keeps beside the character, 10 to one side on the floor, and sends walkers out at random
/// intervals once the run is launched. Makers alternate sides in the order they are made.
/// </summary>
public sealed class WalkMaker : GimmickEffect
{
    public const float SideDistance = 10f;
    public const float FloorY = -3f;

    /// <summary>Walker makers created so far in this process.</summary>
    public static int seconds;

    public int maxCnt = 100;
    public int current_cnt;
    public new float accTime;
    public float limit_time;
    public Vector3 dir = new(-1f, 0f, 0f);

    static WalkMaker() => ProcessState.OnReset(() => seconds = 0);

    // keeps beside the character for the whole run, so never reused
    protected override bool CanRenew => false;

    protected override void Awake()
    {
        dir = seconds % 2 == 0 ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
        seconds++;
    }

    protected override void Update()
    {
        if (Player is not { } p) return;
        var at = p.Transform.Position;
        Transform.Position = new Vector3(at.X + dir.X * SideDistance, FloorY, Transform.Position.Z);

        if (StaticObjects.MainGame is not { IsShooted.Value: true } || current_cnt >= maxCnt) return;
        accTime += Time.DeltaTime;
        if (accTime < limit_time) return;
        accTime = 0f;
        limit_time = Rand.Range(0f, Gimmick?.mainValue ?? 0f);
        Pb.Gimmick.CreateGimmickObject(Pb.Gimmick.WalkerUid, Transform.Position);
        current_cnt++;
    }

    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
    }
}
