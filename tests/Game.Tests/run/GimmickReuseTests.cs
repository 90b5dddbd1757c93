using System.Globalization;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>
/// Generated gimmicks are made again from the parts of destroyed ones: a reused gimmick must be a new one in every
/// respect, in a whole seeded run and field for field at its birth, and whoever held the old one must find it gone.
/// </summary>
public class GimmickReuseTests
{
    private const double RunSeconds = 26;
    private const double FeverAt = 9;

    /// <summary>
    /// The same seeded run, built once with every gimmick new and once reusing destroyed ones: frame by frame the
    /// same gimmicks at the same places in the same states, the same character, the same counts. Through the
    /// built-in stages, the character weaving through what is generated (boosts taken, slows hit, a clam collected,
    /// a fever that pulls gimmicks in); and through a shoal in a long fever, which meets gimmicks made from ones it
    /// pulled in before.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASeededRunIsTheSameFrameByFrameWhetherDestroyedGimmicksAreReusedOrNot(bool shoalInALongFever)
    {
        var (fresh, builtNew) = Trace(reuse: false, shoalInALongFever);
        var (reusing, reused) = Trace(reuse: true, shoalInALongFever);

        Assert.Equal(0, builtNew.reused);
        Assert.True(reused.reused > reused.placed / 2, $"{reused.reused} of {reused.placed} placements reused");
        Assert.Equal(fresh.Count, reusing.Count);
        for (int i = 0; i < fresh.Count; i++) Assert.Equal(fresh[i], reusing[i]);
    }

    private static (List<string> lines, (int placed, int reused) counts) Trace(bool reuse, bool shoalInALongFever)
    {
        using var bed = shoalInALongFever
            ? FreshGame.GeneratedRun([FreshGame.Stage(0, 10_000f, "901")], [FreshGame.Rule("901", "1", 2f, 3f, pause: 0.02f)])
            : FreshGame.GeneratedRun();
        bed.Game.Gimmicks.Reuses = reuse;
        int placed = 0, reusedCount = 0;
        var lines = new List<string>();
        bed.Game.GimmickGenerated += (go, row) =>
        {
            placed++;
            if (go.Incarnation > 0) reusedCount++;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"placed {row.uid} at {go.Transform.Position}"));
        };
        bed.Glide(new Vector2(40f, 0f));
        bed.Player.GameObject.AddComponent<Weave>();
        var fever = GimmickData.Get("7")!;
        if (shoalInALongFever) fever = new Gimmick { uid = fever.uid, obType = fever.obType, objectName = fever.objectName, effect = fever.effect, durationSec = 15f };
        double seconds = shoalInALongFever ? 18 : RunSeconds, feverAt = shoalInALongFever ? 2 : FeverAt;
        for (int f = 0, n = bed.Seconds(seconds); f < n; f++)
        {
            if (f == bed.Seconds(feverAt)) CharacterState.LoadCharacterState(typeof(FeverState), fever);
            bed.Host.Step();
            lines.Add(Frame(bed, f));
        }
        if (!shoalInALongFever) Assert.True(bed.Game.lastStageIndex >= 2, $"the run reached stage {bed.Game.lastStageIndex}");
        return (lines, (placed, reusedCount));
    }

    // What the player would see of a frame: the character, the counts, and every placed gimmick still in play.
    private static string Frame(FreshGame bed, int frame)
    {
        var sb = new System.Text.StringBuilder();
        var p = bed.Player.Transform.Position;
        sb.Append(CultureInfo.InvariantCulture, $"{frame}: character {p.X:F4},{p.Y:F4} v {bed.Body.Velocity} fever {bed.Player.IsFever} ");
        sb.Append(CultureInfo.InvariantCulture, $"ground {bed.Game.groundObjectCnt} swimming {bed.Game.skyObjectCnt} objects {bed.Host.Runtime.LiveObjectCount} gold {bed.Game._fever_gold}");
        foreach (var (go, row, _, life) in bed.Placed)
        {
            if (!go.IsAlive || go.Incarnation != life) continue;
            var t = go.Transform;
            var effect = go.GetComponent<GimmickEffect>();
            var visual = effect?.AnimationObject;
            var animator = visual?.GetComponent<Animator>();
            sb.Append(CultureInfo.InvariantCulture, $" | {row.uid} {t.Position.X:F4},{t.Position.Y:F4} r{t.Rotation:F2} s{t.LocalScale.X:F3} on {go.ActiveInHierarchy}");
            sb.Append(CultureInfo.InvariantCulture, $" fx {effect?.Enabled} {effect?.isEnterEffect} {effect?.DriftSpeed:F4} {effect?._effect_special != null}");
            sb.Append(CultureInfo.InvariantCulture, $" art {visual?.ActiveSelf} {animator?.CurrentStateName} {animator?.GetCurrentAnimatorStateInfo().NormalizedTime:F4}");
            sb.Append(CultureInfo.InvariantCulture, $" auto {go.GetComponent<DestroyAutoFromPlayer>() != null} body {go.GetComponent<Rigidbody2D>()?.Simulated}");
        }
        return sb.ToString();
    }

    /// <summary>
    /// At its placement a reused gimmick of each row met is, field for field through its objects and components,
    /// the gimmick a new build places in the same spot at the same moment.
    /// </summary>
    [Fact]
    public void AReusedGimmickIsFieldForFieldTheGimmickANewBuildPlaces()
    {
        using var bed = FreshGame.GeneratedRun();
        var pool = bed.Game.Gimmicks;
        var compared = new HashSet<string>();
        bool placingTwin = false;
        bed.Game.GimmickGenerated += (go, row) =>
        {
            if (placingTwin || go.Incarnation == 0 || !compared.Add(row.uid)) return;
            placingTwin = true;
            pool.Reuses = false;
            var twin = bed.Game.PlaceGeneratedGimmick(row, go.Transform.Position, isGround: false, isSwimming: false)!;
            pool.Reuses = true;
            placingTwin = false;
            Assert.Equal(0, twin.Incarnation);
            ObjectFields.AssertAlike(twin, go);
        };
        bed.Glide(new Vector2(40f, 0f));
        bed.Player.GameObject.AddComponent<Weave>();
        for (int f = 0, n = bed.Seconds(RunSeconds); f < n; f++)
        {
            if (f == bed.Seconds(FeverAt)) CharacterState.LoadCharacterState(typeof(FeverState), GimmickData.Get("7")!);
            bed.Host.Step();
        }
        Assert.True(compared.Count >= 4, "reused rows compared: " + string.Join(",", compared));
    }

    /// <summary>
    /// Once destroyed, a gimmick is gone to whoever held it: destroyed at once, and after its parts have made a new
    /// gimmick the holder tells it apart by its life. Its parts wait before they are reused.
    /// </summary>
    [Fact]
    public void AGimmickLeftBehindIsGoneToItsHoldersAndItsPartsComeBackAsANewGimmickAfterARest()
    {
        using var bed = FreshGame.GeneratedRun([FreshGame.Stage(0, 10_000f, "901")], [FreshGame.Rule("901", "1", 3f, pause: 0.02f)]);
        bed.Cruise(new Vector2(30f, 0f));
        Assert.True(bed.RunUntil(() => bed.Placed.Count > 0, 2));
        var (first, _, _, life) = bed.Placed[0];
        var effect = first.GetComponent<GimmickEffect>()!;

        Assert.True(bed.RunUntil(() => !first.IsAlive, 5));
        Assert.True(first.IsDestroyed);
        Assert.True(effect.IsDestroyed);
        Assert.Equal(1, bed.Game.Gimmicks.KeptCount);
        int keptAt = bed.Host.Runtime.TimeState.FrameCount;

        Assert.True(bed.RunUntil(() => bed.Placed.Count(p => p.Go == first) == 2, 5));
        var again = bed.Placed.Last(p => p.Go == first);
        Assert.True(bed.Host.Runtime.TimeState.FrameCount >= keptAt + GimmickPool.RestFrames);
        Assert.True(first.IsAlive);
        Assert.NotEqual(life, first.Incarnation);
        Assert.Equal(again.Life, first.Incarnation);
        Assert.Same(effect, first.GetComponent<GimmickEffect>());
        Assert.NotEqual(0, effect.Incarnation);
        // the run's counts see one gimmick per placement still in play
        Assert.Equal(bed.Alive(_ => true), bed.Game.skyObjectCnt);
    }

    /// <summary>Keeps the character going forward on a wave between the floor and mid-water, whatever it meets.</summary>
    private sealed class Weave : Component
    {
        private float _t;

        protected override void FixedUpdate()
        {
            var player = GameObject.GetComponent<PlayerCharacter>();
            if (player?.body is not { } rb || player.IsFever) return;
            _t += Time.DeltaTime;
            float target = 3f + 6f * MathF.Sin(_t * 0.9f);
            rb.Velocity = new Vector2(40f, Math.Clamp((target - rb.Position.Y) * 3f, -25f, 25f));
        }
    }
}
