/*
 * Runs the gimmick generators headlessly and checks what they place. FreshGame.GeneratedRun turns
 * Stage and Rule rows, plus optional settings, into a running scene; Glide or Cruise then sets the
 * character moving, because the rules place things relative to its progress. The host is stepped
 * by frames, by time or until a condition holds, and the tests read bed.Placed (the history of
 * placements) against the live counters on bed.Game. The last two tests skip the movement and call
 * the height and chance tests directly, repeating the call because chance may enter the answer.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.FreshGame;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The generator routines: the ground chain and its cap, the swimming cap, the one clam, the chance and height tests, the end of a rule.</summary>
public class GenerationRulesTests
{
    /// <summary>
    /// Picking a uid picks the routine under test: Coral is counted in groundObjectCnt and Fish in
    /// skyObjectCnt.
    /// </summary>
    private const string Clam = "6", Coral = "2", Fish = "1";

    [Fact]
    public void TheGroundChainStopsAtSixteenAndGrowsAgainAsTheCharacterMovesOn()
    {
        // With 5 to 6 between places, sixteen corals reach roughly 80 to 96 units ahead. At a
        // speed of 2 the first second covers only about 2 units, so nothing is left behind yet and
        // the placement history equals the live count.
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "901")], [Rule("901", Coral, 5f, 6f)]);
        bed.Glide(new Vector2(2f, 0f));
        int most = 0;
        // Samples the count after every step, so an overshoot lasting a single step would still
        // show in most, which carries over between the two calls.
        void Watch(double seconds)
        {
            for (int i = bed.Seconds(seconds); i > 0; i--)
            {
                bed.Host.Step();
                most = Math.Max(most, bed.Game.groundObjectCnt);
            }
        }

        Watch(1);
        Assert.Equal(16, bed.Game.groundObjectCnt);
        Assert.Equal(16, bed.Placed.Count);

        // far enough on that the first few are left 20 behind
        bed.Body.Position = new Vector2(45f, 0f);
        // From 45, anything placed before about 25 is more than 20 behind and goes, which frees
        // room under the cap for new corals at the far end.
        Watch(1);

        Assert.Equal(16, most);
        Assert.Equal(16, bed.Game.groundObjectCnt);
        Assert.Equal(bed.Alive(_ => true), bed.Game.groundObjectCnt);
        Assert.True(bed.Placed.Count > 16);
        var xs = bed.Placed.Select(p => p.At.X).ToList();
        // The spacing holds across the pause at the cap too: the chain resumes from its last place
        // and not from where the character is now.
        for (int i = 1; i < xs.Count; i++) Assert.InRange(xs[i] - xs[i - 1], 5f, 6f);
        Assert.All(bed.Placed, p => Assert.Equal(bed.Game.GroundPositionY, p.At.Y));
        Assert.Equal(xs[^1], bed.Game.positionGroundGimmick);
    }

    [Fact]
    public void SwimmingGimmicksStayAtTheLimitPlusTheOneThatWasWaiting()
    {
        // The short spacing and pause make the rule ask far faster than gimmicks are left behind,
        // so the limit of 3 is what holds it. The waiting placement comes on top: 3 + 1 = 4 at the
        // peak.
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "901")], [Rule("901", Fish, 1f, 1.5f, pause: 0.02f)],
            (SettingKeys.LimitCountSwimmingObject, 3f));
        bed.Cruise(new Vector2(30f, 0f));
        int most = 0;

        for (int i = bed.Seconds(4); i > 0; i--)
        {
            bed.Host.Step();
            most = Math.Max(most, bed.Game.skyObjectCnt);
        }

        Assert.Equal(3, bed.Game._limit_count_swimming_object);
        Assert.Equal(4, most);
        Assert.Equal(bed.Alive(_ => true), bed.Game.skyObjectCnt);
        // the cap held back placements that came once earlier ones were left behind
        Assert.True(bed.Placed.Count > most + 2, $"placed {bed.Placed.Count}");
    }

    /// <summary>
    /// The first case runs both clam rules side by side in one stage. The second spreads them out:
    /// 901 at the start, 902 once the hard rules take over, and 901 again in the next stage, so the
    /// single clam must hold across generator changes.
    /// </summary>
    [Theory]
    [InlineData("901,902", "", "")]
    [InlineData("901", "902", "901")]
    public void ARunPlacesOneClamWhateverRulesAskForMore(string rules, string hard, string nextStage)
    {
        var bed = FreshGame.GeneratedRun(
            [Stage(0, 150f, rules, hardStart: 90f, hardEnd: 140f, hard: hard), Stage(1, 10_000f, nextStage, start: 150f)],
            [Rule("901", Clam, 3f, 4f), Rule("902", Clam, 3f, 4f)]);
        bed.Cruise(new Vector2(35f, 0f));

        // Reaching 300 leaves the hard zone (90 to 140) and the stage end (150) well behind, so
        // the listed rules have had their turn. At 35 a second that takes under 9 of the 12
        // seconds.
        Assert.True(bed.RunUntil(() => bed.X > 300f, 12));

        Assert.Single(bed.Placed);
        Assert.Equal(MainGame.ClamEffect, bed.Placed[0].Row.effect);
        Assert.True(bed.Game.IsClamboxGenerated);
        Assert.Equal(1, bed.Game.lastStageIndex);
    }

    [Theory]
    [InlineData(Coral)]
    [InlineData(Fish)]
    public void ARuleWhoseFirstPlaceLiesPastTheHardStartPlacesNothingAndEnds(string gimmick)
    {
        // The first place falls between 105 and 110, past the hard start at 100, so the rule has
        // nowhere to put anything and must finish by itself.
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "901", hardStart: 100f, hardEnd: 200f)], [Rule("901", gimmick, 105f, 110f)]);
        bed.Cruise(new Vector2(20f, 0f));

        // still short of the hard-zone switch
        Assert.True(bed.RunUntil(() => bed.X > 65f, 5));

        Assert.Empty(bed.Placed);
        Assert.Equal(0, bed.Game.RunningGeneratorCount);
        Assert.False(bed.Game.IsBeforeHardStageAlmost.Value);
    }

    [Fact]
    public void AirborneGimmicksComeAtTheLookAheadAndBetweenTheGroundAndTheSky()
    {
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "901")], [Rule("901", Fish, 4f, 6f)]);
        bed.Cruise(new Vector2(25f, 0f));
        var ahead = new List<float>();
        // The distance has to be taken inside the event, at the moment of placement; read later,
        // the character would have moved closer.
        bed.Game.GimmickGenerated += (go, _) => ahead.Add(go.Transform.Position.X - bed.X);

        bed.Host.Frames(bed.Seconds(3));

        Assert.True(ahead.Count > 5);
        // the first ones fill in from beyond the view's right edge; then each comes as the look-ahead reaches its place
        Assert.All(ahead, d => Assert.InRange(d, 25f, 50.5f));
        // By the last placement the initial filling is over, so only the look-ahead of about 50
        // remains.
        Assert.InRange(ahead[^1], 49f, 50.5f);
        Assert.All(bed.Placed, p => Assert.InRange(p.At.Y, bed.Game.GroundPositionY + 3f, bed.Game.SkyPositionY - 10f));
    }

    /// <summary>
    /// Worked through for four rates: 60 / 25 lands in the third band, whose rate is 100, while 30
    /// / 25 lands in the second, whose rate is -1. A height of 100 equals the sky and fails even
    /// with full rates, and an empty rate list fails too.
    /// </summary>
    [Theory]
    // sky 100 with four rates: bands of 25
    [InlineData(60f, "-1,-1,100,-1", true)]
    [InlineData(30f, "-1,-1,100,-1", false)]
    // more than a band under height 0: the first band
    [InlineData(-40f, "100,-1,-1,-1", true)]
    // sky 100 with three rates: bands of 33, and 99 lies past the third band: the last band
    [InlineData(99f, "-1,-1,100", true)]
    [InlineData(100f, "100,100,100,100", false)]
    [InlineData(10f, "", false)]
    public void TheHeightTestUsesTheBandOfTheCharactersHeight(float y, string rates, bool passes)
    {
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "", rates: rates)], null, (SettingKeys.PositionOfSky, 100f));
        bed.Player.Transform.Position = new Vector3(0f, y, 0f);

        // Repeated because the test may draw a number; with rates of only 100 or -1 the answer
        // must come out the same each time.
        for (int i = 0; i < 50; i++) Assert.Equal(passes, bed.Game.CanGenerateFromPlayerHeight());
    }

    /// <summary>
    /// The expected shares follow (percent + friend rate + 1) / 100, held at 1: 0 still passes
    /// about one time in a hundred, 49 gives 50 / 100, and 0 with a friend rate of 100 passes every
    /// time.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.01)]
    [InlineData(49f, 0f, 0.5)]
    [InlineData(0f, 100f, 1.0)]
    public void TheChanceTestAddsTheFriendRateToThePercent(float percent, float friendRate, double expected)
    {
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "")]);
        bed.Host.Step();
        RunAccountSeam.StandIn!.UpgradeValues[MainGame.PlayerFriendRateLv] = friendRate;
        var rule = Rule("x", Fish, 1f, percent: percent);
        const int draws = 20_000;

        int passed = 0;
        for (int i = 0; i < draws; i++)
            if (bed.Game.CanGenerate(rule)) passed++;

        // The band is a fifth either way: for 0.01 that means 160 to 240 passes around an expected
        // 200. The upper end is held at 1, as a share cannot exceed it.
        Assert.InRange(passed / (double)draws, expected * 0.8, Math.Min(1.0, expected * 1.2));
    }
}
