using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;
using static PobbleRise.Game.Tests.FreshGame;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>Stage progression: the stage change and its relaunch and banner, the hard-zone switch, the end of the last stage, decorations, removal.</summary>
public class GenerationStageTests
{
    /// <summary>
    /// The uids of gimmick rows, used as text both in the rules and when sorting the placed
    /// gimmicks by row.
    /// </summary>
    private const string Coral = "2", Fish = "1", Jelly = "3";

    private static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// One crossing has many effects, and all of them are checked on the same run: the stage row,
    /// the launch, the log, the generators, the account and the banner.
    /// </summary>
    [Fact]
    public void PassingAStageEndBeginsTheNextStageAndRelaunchesTheCharacter()
    {
        // The first stage's hard zone lies at 500 to 600, far beyond its end at 60, so the switch
        // to hard rules cannot mix into this test.
        var bed = FreshGame.GeneratedRun(
            [Stage(0, 60f, "901", hardStart: 500f, hardEnd: 600f), Stage(1, 2_000f, "902,903", start: 60f)],
            [Rule("901", Fish, 4f), Rule("902", Coral, 8f), Rule("903", Fish, 6f)]);
        var s1 = StageData.Get()[1];
        bed.Glide(new Vector2(30f, 0f));

        Assert.True(bed.RunUntil(() => bed.Game.lastStageIndex == 1, 4));

        Assert.Same(s1, bed.Game.GetCurrentStage);
        Assert.True(bed.X > 60f);
        // relaunched along (3, 1) with 0.8 of the over-speed ceiling on top, capped at the ceiling
        var v = bed.Body.Velocity;
        Near(bed.Player.max_of_over_speed, v.Length(), 0.05f);
        // The direction (3, 1) means a rise of one for three forward, hence a velocity ratio of a
        // third whatever the speed.
        Near(1f / 3f, v.Y / v.X, 0.01f);
        // a stage end is a normal event: information, not an error
        Assert.Contains((Microsoft.Extensions.Logging.LogLevel.Information, " currentStage.stageEnd : 60"), bed.Entries);
        // The new stage has two rules, so the generator of the first stage must be gone or the
        // count would be three.
        Assert.Equal(2, bed.Game.RunningGeneratorCount);
        // Achievements are numbered from 1, while the last stage saved below is the zero-based
        // index, so both describe the same second stage.
        Assert.Equal([1, 2], RunAccountSeam.StandIn!.StageAchievements);
        Assert.Equal(1, RunAccountSeam.Get(MainGame.LastStageID));
        // the first stage counts as reached too
        Assert.Equal(2, RunAccountSeam.Get(MainGame.Count_AchieveNewStage));
        // one twister at each stage's end
        Assert.Equal([60f, 2_000f], bed.Roots(MainGame.StageEndMarkerKey).Select(t => t.Transform.Position.X).Order());

        var banner = GameObject.Find("NextStageWelcome");
        Assert.NotNull(banner);
        // The sprite number is the stage index plus one.
        Assert.Equal("ingame_stage2", banner.GetComponent<Image>()!.Sprite!.Name);
        // A tenth of a second more than the banner's one second, so that the check does not sit on
        // the boundary.
        bed.Host.Frames(bed.Seconds(1.1));
        Assert.False(banner.ActiveInHierarchy);
        Assert.Null(GameObject.Find("NextStageWelcome"));
    }

    /// <summary>
    /// Two changes in one run show that the second banner carries nothing over from the first, such
    /// as its sprite, size or place among its siblings.
    /// </summary>
    [Fact]
    public void EachStageChangeShowsTheBannerAsANewOneWouldBeForOneSecond()
    {
        var bed = FreshGame.GeneratedRun(
            [Stage(0, 60f, ""), Stage(1, 150f, "", start: 60f), Stage(2, 2_000f, "", start: 150f)]);
        var canvas = StaticObjects.MainUICanvas!.Transform;
        bed.Glide(new Vector2(30f, 0f));

        for (int stage = 1; stage <= 2; stage++)
        {
            // A for variable is shared by the lambdas made in the loop, so each round captures its
            // own copy.
            int index = stage;
            Assert.True(bed.RunUntil(() => bed.Game.lastStageIndex == index, 6));
            var banner = GameObject.Find("NextStageWelcome")!;
            Assert.NotNull(banner);
            Assert.Same(canvas, banner.Transform.Parent);
            // The last child is drawn last, which puts the banner over the rest of the canvas.
            Assert.Same(banner.Transform, canvas.GetChild(canvas.ChildCount - 1));

            // beside it, what a banner built now from the template shows for this stage
            var fresh = Resources.Load<Prefab>(GenerationTemplates.NextStageWelcomePath)!.Instantiate(canvas);
            var freshImage = fresh.GetComponent<Image>()!;
            freshImage.Sprite = Resources.Load<Sprite>(MainGame.StageBannerSprite + (stage + 1));
            // The native size comes from the sprite, so the sprite has to be set first.
            freshImage.SetNativeSize();
            var image = banner.GetComponent<Image>()!;
            Assert.Equal("ingame_stage" + (stage + 1), image.Sprite!.Name);
            var (rect, expected) = (banner.GetComponent<RectTransform>()!, fresh.GetComponent<RectTransform>()!);
            Assert.Equal((expected.AnchorMin, expected.AnchorMax, expected.Pivot, expected.AnchoredPosition, expected.SizeDelta),
                (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta));
            Assert.Equal((freshImage.Color, freshImage.RaycastTarget), (image.Color, image.RaycastTarget));
            // The comparison copy is removed at once, so it is no longer on the canvas when the
            // banner's time is checked.
            EngineObject.DestroyImmediate(fresh);

            // Checking at 0.9 and again at 1.1 seconds brackets the one second the banner is
            // shown.
            bed.Host.Frames(bed.Seconds(0.9));
            Assert.True(banner.ActiveInHierarchy);
            bed.Host.Frames(bed.Seconds(0.2));
            Assert.Null(GameObject.Find("NextStageWelcome"));
        }
    }

    [Fact]
    public void AtEachStageChangeTheKeptGeneratorsStartOverOnTheNewStagesRulesOnly()
    {
        // Rule 901 is kept from stage 0 to 1 and dropped in stage 2, while 902 joins in stage 1
        // and is kept. Both keeping and dropping are covered that way.
        var bed = FreshGame.GeneratedRun(
            [Stage(0, 60f, "901"), Stage(1, 150f, "901,902", start: 60f), Stage(2, 2_000f, "902", start: 150f)],
            [Rule("901", Fish, 4f), Rule("902", Jelly, 5f)]);
        var placed = new List<(int Stage, string Uid, float X, float From)>();
        float changedAt = 0f;
        // The handler reads the stage and changedAt at the moment of placing. A gimmick placed in
        // the very step of a change is therefore noted under the new stage with the previous
        // starting point.
        bed.Game.GimmickGenerated += (go, row) => placed.Add((bed.Game.lastStageIndex, row.uid, go.Transform.Position.X, changedAt));
        bed.Glide(new Vector2(30f, 0f));

        for (int stage = 1; stage <= 2; stage++)
        {
            int index = stage;
            Assert.True(bed.RunUntil(() => bed.Game.lastStageIndex == index, 6));
            changedAt = bed.X;
            // One generator per rule of the stage: two in stage 1 and one in stage 2.
            Assert.Equal(index == 1 ? 2 : 1, bed.Game.RunningGeneratorCount);
        }
        // Stage 2 begins at 150, so this leaves over 100 units in which its rule can place
        // something.
        Assert.True(bed.RunUntil(() => bed.X > 260f, 6));

        // The uids expected for each stage, in sorted order: fish alone, fish and jelly, then
        // jelly alone.
        string[][] rules = [["1"], ["1", "3"], ["3"]];
        for (int stage = 0; stage <= 2; stage++)
        {
            var own = placed.Where(p => p.Stage == stage).ToList();
            // each rule of the stage places its gimmicks, from ahead of where the stage began, and no other rule does
            Assert.Equal(rules[stage], own.Select(p => p.Uid).Distinct().Order());
            Assert.All(own, p => Assert.True(p.X > p.From, $"stage {stage}: {p.Uid} at {p.X}, behind {p.From}"));
        }
    }

    [Fact]
    public void PastTheLastStagesEndTheLastStageGoesOn()
    {
        var bed = FreshGame.GeneratedRun([Stage(0, 40f, "")]);
        // A higher stage is already saved, so the check further down shows that a run in stage 0
        // does not lower it.
        RunAccountSeam.Set(MainGame.LastStageID, 3);
        bed.Glide(new Vector2(30f, 0f));

        Assert.True(bed.RunUntil(() => bed.X > 60f, 4));
        // One more second past the end gives a message repeated every frame time to show up;
        // exactly one is allowed below.
        bed.Host.Frames(bed.Seconds(1));

        Assert.Equal(0, bed.Game.lastStageIndex);
        Assert.Same(StageData.Get()[0], bed.Game.GetCurrentStage);
        // The speed is still the 30 it was given, so no relaunch took place.
        Near(30f, bed.Body.Velocity.Length(), 0.01f);
        Assert.Null(GameObject.Find("NextStageWelcome"));
        Assert.DoesNotContain(bed.Lines, l => l.StartsWith(" currentStage.stageEnd", StringComparison.Ordinal));
        Assert.Single(bed.Lines, l => l.StartsWith("past the end of the last stage", StringComparison.Ordinal));
        Assert.Equal(3, RunAccountSeam.Get(MainGame.LastStageID));
        Assert.Equal([1], RunAccountSeam.StandIn!.StageAchievements);
    }

    /// <summary>
    /// The expected value comes from a real list. Its room starts at 0, becomes 4 with the first
    /// item and doubles when full: 4 items still fit in 4, 5 need 8, 9 need 16, 17 need 32 and 40
    /// need 64.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(17)]
    [InlineData(40)]
    public void TheHardZoneLineReportsTheRoomOfAListGrownFromEmpty(int highWater)
    {
        // No starting capacity is given, because it would change the steps in which the list
        // grows.
        var grown = new List<int>();
        for (int i = 0; i < highWater; i++) grown.Add(i);

        Assert.Equal(grown.Capacity, MainGame.GrownCapacity(highWater));
    }

    [Fact]
    public void ThirtyBeforeTheHardZoneTheHardRulesTakeOverUpToItsEnd()
    {
        var bed = FreshGame.GeneratedRun(
            [Stage(0, 10_000f, "901", hardStart: 120f, hardEnd: 200f, hard: "902,903")],
            [Rule("901", Fish, 3f), Rule("902", Jelly, 3f), Rule("903", Coral, 4f)]);
        bed.Cruise(new Vector2(30f, 0f));
        // NaN lies in no range, so the check below fails if the switch never comes.
        float switchedAt = float.NaN;
        bed.Game.IsBeforeHardStageAlmost.Subscribe(b =>
        {
            // The subscription also delivers the current value at once, and that false must not be
            // taken for a switch.
            if (b) switchedAt = bed.X;
        });

        Assert.True(bed.RunUntil(() => bed.X > 300f, 12));

        // The zone starts at 120, so 30 before it is 90; the extra unit leaves room for the
        // distance covered in a frame.
        Assert.InRange(switchedAt, 90f, 91f);
        Assert.Contains(bed.Entries, e => e.Line.StartsWith("in hard stage : ", StringComparison.Ordinal) && e.Level == Microsoft.Extensions.Logging.LogLevel.Information);
        // one rule was running: the room a list grown from empty has for one
        Assert.Contains("in hard stage : 4", bed.Lines);
        // Only the normal rule uses the fish, so the uid alone tells which set of rules placed a
        // gimmick.
        var normal = bed.Placed.Where(p => p.Row.uid == Fish).ToList();
        var hard = bed.Placed.Where(p => p.Row.uid != Fish).ToList();
        Assert.NotEmpty(normal);
        // The limit is 120 and not 90, since gimmicks are placed ahead of the character and those
        // made before the switch may stand beyond it.
        Assert.All(normal, p => Assert.True(p.At.X <= 120f));
        Assert.Contains(hard, p => p.Row.uid == Jelly);
        Assert.Contains(hard, p => p.Row.uid == Coral);
        Assert.All(hard, p => Assert.True(p.At.X <= 200f));
        // and they end there for good
        Assert.Equal(0, bed.Game.RunningGeneratorCount);
        // The run is past 300 here, well beyond the zone's end at 200.
        Assert.False(bed.Game.IsInHardStage.Value);
    }

    [Fact]
    public void InTheHardZoneTheRunKnowsIt()
    {
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "", hardStart: 40f, hardEnd: 80f)]);
        bed.Cruise(new Vector2(30f, 0f));
        var changes = new List<(bool In, float X)>();
        // Subscribing adds the present value first, so the list starts with a false before the two
        // real changes.
        bed.Game.IsInHardStage.Subscribe(b => changes.Add((b, bed.X)));

        // The result is not needed: if the character fell short, the list of changes below would
        // not match.
        bed.RunUntil(() => bed.X > 100f, 5);

        Assert.Equal([false, true, false], changes.Select(c => c.In));
        Assert.InRange(changes[1].X, 40f, 41f);
        Assert.InRange(changes[2].X, 80f, 81f);
    }

    /// <summary>
    /// The distance behind the character at which a gimmick is removed doubles from 20 to 40 while
    /// fever is on.
    /// </summary>
    [Theory]
    [InlineData(false, 20f)]
    [InlineData(true, 40f)]
    public void AGeneratedGimmickGoesOnceLeftBehindAndIsNoLongerCounted(bool fever, float distance)
    {
        var bed = FreshGame.GeneratedRun([Stage(0, 10_000f, "")]);
        bed.Cruise(new Vector2(20f, 0f));
        bed.Player.IsFever = fever;
        // Placed on the ground, so it enters the ground count that must drop back to zero after
        // its removal.
        var go = bed.Game.PlaceGeneratedGimmick(GimmickData.Get(Coral)!, new Vector3(10f, bed.Game.GroundPositionY, 0f), isGround: true, isSwimming: false)!;
        Assert.Equal(1, bed.Game.groundObjectCnt);

        // The gimmick stands at 10, so without fever it must still be there at 29.5 and be gone by
        // 30.5; with fever the pair is 49.5 and 50.5.
        bed.RunUntil(() => bed.X > 10f + distance - 0.5f, 5);
        Assert.True(go.IsAlive);
        bed.RunUntil(() => bed.X > 10f + distance + 0.5f, 5);
        // One more step lets the removal and the count settle before they are read.
        bed.Host.Step();

        Assert.False(go.IsAlive);
        Assert.Equal(0, bed.Game.groundObjectCnt);
    }

    /// <summary>
    /// The short first stage puts a stage change early in the flight, so a second scatterer started
    /// by that change would show up as doubled or crowded decorations.
    /// </summary>
    [Fact]
    public void DecorationsAreScatteredAheadOfTheViewOneEachFiveUnitsOfCameraTravel()
    {
        var bed = FreshGame.GeneratedRun(
            [Stage(0, 60f, ""), Stage(1, 10_000f, "", start: 60f)], null,
            (SettingKeys.PositionOfSky, 100f));
        var cam = bed.Game.MainCamera!;
        bed.Cruise(new Vector2(30f, 0f));
        var seen = new List<(bool Removable, Vector3 At, float Front)>();
        var roots = new List<GameObject>();
        // a decoration left behind is reused for a later one: a placement is an object at a place
        var known = new HashSet<(GameObject, Vector3)>();

        for (int i = bed.Seconds(5); i > 0; i--)
        {
            bed.Host.Step();
            // The same list is used for every frame, so it is emptied before the roots are
            // collected again.
            roots.Clear();
            EngineRuntime.Current.GetRootObjects(roots);
            // Adding to the set fails for an object already noted at that place, so each placement
            // is recorded once. The front is taken in the same frame, at 1.75 view widths, which
            // is three quarters of a view beyond the right edge.
            foreach (var r in roots)
                if (r.Name == "bubble_column" && r.ActiveSelf && known.Add((r, r.Transform.Position)))
                    seen.Add((r.GetComponent<DestroyAutoFromPlayer>() != null, r.Transform.Position, cam.ViewportToWorldPoint(new Vector3(1.75f, 0.5f, 0f)).X));
        }

        Assert.Equal(1, bed.Game.lastStageIndex);
        // about 150 units of travel: at most one decoration for every step of more than 5 (some fall outside the
        // height window), none doubled after the stage change
        Assert.InRange(seen.Count, 8, 30);
        // the ones left behind came back as later ones instead of new objects
        Assert.True(known.Select(k => k.Item1).Distinct().Count() < seen.Count, "no decoration was reused");
        // The step is 5; asking for just over 4 leaves room for small differences in where a frame
        // falls.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].At.X - seen[i - 1].At.X > 4f, $"decorations {i - 1} and {i} too close");
        Assert.All(seen, s =>
        {
            Assert.Equal(-3f, s.At.Z);
            Assert.InRange(s.At.Y, bed.Game.GroundPositionY, bed.Game.SkyPositionY - 40f);
            // The camera moves between placing and recording, hence one unit either way.
            Assert.InRange(s.At.X, s.Front - 1f, s.Front + 1f);
            Assert.True(s.Removable);
        });
    }

    /// <summary>
    /// An index beyond the table, as 99 is here, begins the run at the first stage instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("0", 0)]
    [InlineData("99", 0)]
    public void TheTesterStageOptionBeginsTheRunAtThatStage(string value, int expected)
    {
        using var fresh = new FreshGame();
        var host = fresh.Boot(["--scene", "EngineDemo", "--tester-stage", value]);

        // The game boots into another scene, and the option must still apply when the run scene is
        // loaded afterwards.
        host.LoadScene(MainGameScene.Name);
        host.Step();

        var stage = StageData.Get()[expected];
        Assert.Equal(expected, StaticObjects.MainGame!.lastStageIndex);
        Assert.Same(stage, StaticObjects.MainGame.GetCurrentStage);
        Assert.Equal(stage.stageStart, StaticObjects.Player!.Transform.Position.X);

        // the scene is built around that start: the camera looks at the character and the background covers the
        // view (not a bare clear colour far from the first stage's strips)
        host.Frames(30);
        var view = Camera.Main!.WorldBounds;
        // X and Z of the bounds are the left and right edges of the view.
        Assert.InRange(stage.stageStart, view.X, view.Z);
        var strips = new List<LoopBgLayer>();
        StaticObjects.MainGame.currentStageBg!.GetComponentsInChildren(strips);
        var floor = strips.Where(l => l.GameObject.Name == "near" && l.IsAlive).ToList();
        // A strip reaches half its size to each side of its centre: one at 10 with size 20 covers
        // 0 to 20. One strip has to reach the left edge of the view, and one, the same or another,
        // the right edge.
        Assert.Contains(floor, l => l.Transform.Position.X - l.size / 2f <= view.X);
        Assert.Contains(floor, l => l.Transform.Position.X + l.size / 2f >= view.Z);
    }

    /// <summary>
    /// Which track is played is left open, so the clip only has to be among the in-game rows.
    /// </summary>
    [Fact]
    public void TheRunPlaysOneOfTheInGameTracksOnALoop()
    {
        // The returned bed is not needed, since the music is read from the sound manager's shared
        // instance.
        FreshGame.GeneratedRun([Stage(0, 10_000f, "")]);

        var bgm = PbSoundManager.instance.Bgm;
        Assert.NotNull(bgm);
        Assert.Contains(bgm.Clip!.Name, RunMusic.InGameRows);
        Assert.True(bgm.Loop);
        Assert.True(bgm.IsPlaying);
    }
}
