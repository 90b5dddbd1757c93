/*
 * Exercises what moves with or reacts to the main camera in a run. Each test builds a scene
 * through FreshGame, puts objects at offsets from the camera's position, advances a few frames and
 * compares the outcome with values worked out from the camera's position, half width or
 * orthographic size. In the trigger tests the gimmicks are moved and not the camera, with
 * FakeGimmick supplying a shape and an optional visual whose active state shows what the area did.
 * StaticObjects holds the shared scene references that some tests read, and one test clears its
 * MainGame to see the behaviour with no run on.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>
/// Around the camera: the trigger area that shows gimmick visuals near the view, the per-frame signals, the
/// particle camera, the followers, the stage-end sweeper, the bubble trail, screen particles and the sheet builder.
/// </summary>
public class CameraRigTests
{
    /// <summary>
    /// The tolerance is absolute and inclusive; callers widen it to 0.01 for world values that
    /// follow movement and to 0.5 for screen positions.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A gimmick as the camera sees it: a shape on its base and a visual child made switched off; it stays put.</summary>
    private sealed class FakeGimmick : GimmickEffect
    {
        /// <summary>
        /// Feeds the override below, which decides whether the visual may be hidden again when the
        /// gimmick leaves the area.
        /// </summary>
        public bool Keep;
        /// <summary>
        /// Null when the gimmick was made without a visual.
        /// </summary>
        public GameObject? Visual => AnimationObject;
        public override bool IsIgnoreSetActiveFalseFromCamera => Keep;
        /// <summary>
        /// Left empty so that touching the character changes nothing a camera test looks at.
        /// </summary>
        public override void OnEnterEffect(PlayerCharacter playerCharacter) { }

        /// <summary>
        /// The keep flag and the visual are both set before the caller steps a frame, so the camera
        /// area first meets a finished gimmick.
        /// </summary>
        public static FakeGimmick Make(Vector2 at, bool withVisual = true, bool keep = false)
        {
            var go = new GameObject("gimmick");
            go.Transform.Position = new Vector3(at, 0f);
            go.AddComponent<CircleCollider2D>().Radius = 0.5f;
            var g = go.AddComponent<FakeGimmick>();
            g.Keep = keep;
            if (withVisual)
            {
                // It starts switched off, so finding it active later proves that the area turned
                // it on.
                var visual = new GameObject("visual", go.Transform, active: false);
                visual.AddComponent<CircleCollider2D>().IsTrigger = true;
                g.AnimationObject = visual;
            }
            return g;
        }
    }

    private static void MoveTo(Component c, float x, float y) => c.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>
    /// The gimmick passes from far right, through the edge of the view, to far left. Only the last
    /// step depends on the flag: the visual ends hidden without it and shown with it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGimmicksVisualShowsNearTheViewAndHidesPastItUnlessItAsksToStay(bool keep)
    {
        var bed = FreshGame.RunScene();
        var cam = bed.Game.MainCamera!.Transform.Position;
        // Sixty units from the camera's centre has to be outside the trigger area, which the first
        // assertion confirms before anything is moved.
        var gimmick = FakeGimmick.Make(new Vector2(cam.X + 60f, cam.Y), keep: keep);
        bed.Host.Frames(3);
        Assert.False(gimmick.Visual!.ActiveSelf);

        // a little beyond the right edge already counts as near
        MoveTo(gimmick, cam.X + bed.Game.MainCamera.HalfWidth + 3f, cam.Y);
        bed.Host.Frames(2);
        Assert.True(gimmick.Visual.ActiveSelf);

        MoveTo(gimmick, cam.X - 60f, cam.Y);
        bed.Host.Frames(2);
        Assert.Equal(keep, gimmick.Visual.ActiveSelf);
    }

    /// <summary>
    /// Two shapes belong to one gimmick here, and each can leave the area at a different moment.
    /// Hiding the visual on the first exit would make it vanish while the gimmick still overlaps
    /// the area.
    /// </summary>
    [Fact]
    public void AVisualsOwnShapeLeavingTheAreaDoesNotHideItWhileItsBaseIsStillInside()
    {
        var bed = FreshGame.RunScene();
        var camera = bed.Game.MainCamera!;
        var cam = camera.Transform.Position;
        var gimmick = FakeGimmick.Make(new Vector2(cam.X, cam.Y));
        // with a body, the visual's shape is the body's too
        gimmick.GameObject.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        // The sizes are set far apart so that one position can have the base inside the area and
        // the visual's shape outside it.
        gimmick.GetComponent<CircleCollider2D>()!.Radius = 5f;
        gimmick.Visual!.GetComponent<CircleCollider2D>()!.Radius = 0.2f;
        bed.Host.Frames(2);
        Assert.True(gimmick.Visual.ActiveSelf);

        // just past the area's left edge: the small visual shape is out, the wide base still overlaps
        float areaLeft = cam.X + (CamController.AreaLeft - 0.5f) * 2f * camera.HalfWidth;
        // AreaLeft is a fraction of the view width with 0.5 at the camera's centre, hence the
        // conversion above. With the centre 2 beyond that edge, the base of radius 5 still reaches
        // 3 inside, while the visual of radius 0.2 ends 1.8 short of it.
        MoveTo(gimmick, areaLeft - 2f, cam.Y);
        bed.Host.Frames(2);

        Assert.True(gimmick.Visual.ActiveSelf);
    }

    [Fact]
    public void TheTriggerAreaFollowsTheZoom()
    {
        var bed = FreshGame.RunScene();
        var cc = (CamController)StaticObjects.CamController!;
        var cam = bed.Game.MainCamera!;
        // The width is read only after a step, so that it belongs to the zoom the scene starts
        // with.
        bed.Host.Step();
        float narrow = cc.Area!.Size.X;

        cam.OrthographicSize = 13f;
        bed.Host.Step();

        // The width grows in proportion to the orthographic size, from 7 to 13 or about 1.86
        // times. The full view height is twice the orthographic size, which gives the 26 used for
        // the height.
        Near(narrow * 13f / 7f, cc.Area.Size.X, 0.01f);
        Near((CamController.AreaAbove - CamController.AreaBelow) * 26f, cc.Area.Size.Y, 0.01f);
    }

    [Fact]
    public void TheSignalsFireEveryFrameAndTheNoBoosterMarkerRidesAboveTheCharacter()
    {
        var bed = FreshGame.RunScene();
        var cc = (CamController)StaticObjects.CamController!;
        int pre = 0, late = 0;
        // A reactive property hands its current value to a new subscriber at once. Skipping that
        // one leaves exactly one count per frame.
        using var a = cc._OnPreRenderReactiveProperty.Skip(1).Subscribe(_ => pre++);
        using var b = cc._OnLateUpdateReactiveProperty.Skip(1).Subscribe(_ => late++);
        var marker = new GameObject("noBooster");
        // The test supplies the marker itself, and nothing but the controller is expected to place
        // it over the character.
        bed.Game.noBoosterMarker = marker;

        bed.Float(new Vector2(10f, 5f));
        bed.Host.Frames(10);

        Assert.Equal(10, pre);
        Assert.Equal(10, late);
        var p = bed.Player.Transform.Position;
        Near(p.X, marker.Transform.Position.X);
        Near(p.Y + CamController.NoBoosterMarkerHeight, marker.Transform.Position.Y);
    }

    [Fact]
    public void EffectsAreDrawnByTheParticleCameraAtTheMainCamerasZoom()
    {
        var bed = FreshGame.RunScene();
        var main = bed.Game.MainCamera!;
        var particles = bed.Game.ParticleCamera!;
        // A culling mask has one bit per layer, so the layer index is shifted into its bit.
        int fx = 1 << GameLayers.EffectParticle;

        // The effect layer is missing from the main camera and is the only one on the particle
        // camera; otherwise effects would be drawn twice, or the scene would be.
        Assert.Equal(0, main.CullingMask & fx);
        Assert.Equal(fx, particles.CullingMask);
        // The greater depth draws later, and clearing nothing keeps the main camera's picture
        // beneath the effects.
        Assert.True(particles.Depth > main.Depth);
        Assert.Equal(CameraClearFlags.Nothing, particles.ClearFlags);

        main.OrthographicSize = 11f;
        bed.Host.Step();
        Assert.Equal(11f, particles.OrthographicSize);
        Assert.Equal(main.Transform.Position.X, particles.Transform.Position.X);

        // with no run on, the top camera keeps its own size
        StaticObjects.MainGame = null;
        // The main camera goes on to 13 while the particle camera must stay at 11, the last size
        // it took over during the run.
        main.OrthographicSize = 13f;
        bed.Host.Step();
        Assert.Equal(11f, particles.OrthographicSize);
    }

    /// <summary>
    /// The sizes cover 16:9 at two resolutions, 4:3 and a very wide screen, so both the canvas
    /// scale and the aspect ratio vary.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void ScreenElementsFollowTheirWorldObjectsWhileTheCameraMovesAndStayWhenTheObjectGoes(int width, int height)
    {
        // The screen size is handed over in the before callback, because the canvases and the
        // camera have to be set up for it.
        var bed = FreshGame.TouchRun(before: () => EngineRuntime.Current.SetScreenSize(width, height));
        var cam = bed.Game.MainCamera!;
        var gauge = GameObject.Find("SpdGauge")!.GetComponent<UIFollowObject>()!;
        var marker = new GameObject("Marker");
        // The marker is off centre on purpose: zooming would leave a point at the centre of the
        // view where it was on the screen.
        marker.Transform.Position = cam.Transform.Position + new Vector3(2f, -1f, 0f);
        var tag = DialogKit.Node("Tag", StaticObjects.PlayGameUI!.Transform).GameObject.AddComponent<UIFollowObject>();
        // The offset is in canvas units, so it is multiplied by the scale factor when compared
        // with pixels: at a scale of 1.5, 40 becomes 60.
        tag.position = new Vector2(0f, 40f);
        tag.Init(marker.Transform);
        // Each round zooms out further, so a follower placed only once at Init would be left
        // behind.
        for (int i = 0; i < 3; i++)
        {
            cam.OrthographicSize += 1.5f;
            bed.Host.Frames(5);
            foreach (var f in new[] { gauge, tag })
            {
                var screen = cam.WorldToScreenPoint(f.target!.Position);
                float s = Canvas.RootOf(f.Transform)!.ScaleFactor;
                var at = f.rt!.ScreenPosition;
                Near(screen.X + f.position.X * s, at.X, 0.5f);
                Near(screen.Y + f.position.Y * s, at.Y, 0.5f);
            }
        }
        // Taken before the marker is destroyed. The zoom that follows would move a follower that
        // still tracked the old point, so an equal position shows that it has stopped without
        // failing.
        var left = tag.rt!.ScreenPosition;
        EngineObject.Destroy(marker);
        cam.OrthographicSize += 2f;
        bed.Host.Frames(3);
        Assert.Equal(left, tag.rt.ScreenPosition);
    }

    /// <summary>
    /// The same checks run on a marker that the run built ahead for its next stage and on one
    /// assembled by hand, so both ways of making it must behave alike.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStageEndSweeperPopsGimmicksWithAVisualAndKeepsToTheCameraHeight(bool builtAhead)
    {
        FreshGame bed;
        GameObject twister;
        if (builtAhead)
        {
            // the next stage's own, one the run built ahead, brought into view once the character rests
            bed = FreshGame.GeneratedRun([FreshGame.Stage(0, 60f, ""), FreshGame.Stage(1, 2_000f, "", start: 60f)]);
            bed.Glide(new Vector2(30f, 0f));
            // At 30 units a second the stage end at 60 is about two seconds away, and four are
            // allowed.
            Assert.True(bed.RunUntil(() => bed.Game.lastStageIndex == 1, 4));
            bed.Body.Velocity = Vector2.Zero;
            bed.Host.Seconds(5);
            // Markers stand at both stage ends, so the one at 2,000 is picked by its position.
            twister = bed.Roots(MainGame.StageEndMarkerKey).Single(t => t.Transform.Position.X == 2_000f);
        }
        else
        {
            bed = FreshGame.RunScene();
            twister = new GameObject("Twister");
            twister.AddComponent<FollowPlayerY>();
            twister.AddComponent<StageEndEffect>();
        }
        var cam = bed.Game.MainCamera!.Transform.Position;
        var at = twister.Transform.Position;
        // The marker is put 5 to the right of the camera, and its height is left for the follower
        // to correct within the next two frames.
        twister.Transform.Position = builtAhead ? new Vector3(cam.X + 5f, at.Y, at.Z) : new Vector3(cam.X + 5f, 0f, -10f);
        // Both gimmicks start 15 to the left of the sweeper and are moved into it only after its
        // own placement has been checked.
        var swept = FakeGimmick.Make(new Vector2(cam.X - 10f, 1f));
        var bare = FakeGimmick.Make(new Vector2(cam.X - 10f, -1f), withVisual: false);
        bed.Host.Frames(2);

        Near(cam.Y - FollowPlayerY.BelowCamera, twister.Transform.Position.Y);
        Near(FollowPlayerY.Depth, twister.Transform.Position.Z);
        // The hand-made marker was given no collider by the test, so the box has to come from the
        // components added to it.
        var box = twister.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(StageEndEffect.AreaSize, box.Size);

        MoveTo(swept, cam.X + 5f, 1f);
        MoveTo(bare, cam.X + 5f, -1f);
        bed.Host.Frames(2);

        // Both gimmicks were put into the box; having a visual is the only thing that decides
        // which one is popped.
        Assert.True(swept.GameObject.IsDestroyed);
        Assert.False(bare.GameObject.IsDestroyed);
        var pop = GameObject.Find(StageEndEffect.PopEffect);
        Assert.NotNull(pop);
        Near(StageEndEffect.PopDepth, pop!.Transform.Position.Z);
    }

    [Fact]
    public void TheBubbleTrailThickensWithTheSpeedLevel()
    {
        var bed = FreshGame.RunScene();
        var trail = bed.Player.GetComponent<RocketBubbleController>()!;
        bed.Host.Step();
        Assert.Equal(5f, trail.RocketBubbleParticle!.RateOverTime);

        // The new rate is checked without a step in between, so the trail must react to the change
        // of level itself. The water check further down does step first.
        PlayingGameManager.instance[DataType.SpeedLevel] = 4;

        Assert.Equal(17f, trail.RocketBubbleParticle.RateOverTime);

        // above the water line the trail stops, and it goes on once the character is back under
        var p = bed.Player.Transform.Position;
        bed.Player.Transform.Position = new Vector3(p.X, bed.Game.WaterPositionY + 2f, p.Z);
        bed.Host.Step();
        Assert.Equal(0f, trail.RocketBubbleParticle.RateOverTime);
        // Coming back under must restore 17, the rate of the current level, and not the 5 the run
        // began with.
        bed.Player.Transform.Position = p;
        bed.Host.Step();
        Assert.Equal(17f, trail.RocketBubbleParticle.RateOverTime);
    }

    /// <summary>
    /// The particle lives in the world but belongs to a point on the screen, so its world position
    /// must be worked out again as the camera moves. The expected point is taken afresh in each
    /// round for the same reason.
    /// </summary>
    [Fact]
    public void AScreenParticleStaysUnderItsScreenPointWhileTheCameraTravels()
    {
        var bed = FreshGame.RunScene();
        var screen = GameObject.FindObjectOfType<ScreenParticle>()!;
        var cam = bed.Game.MainCamera!;
        bed.Float(new Vector2(25f, 10f), at: new Vector2(0f, 3f));

        for (int i = 0; i < 3; i++)
        {
            bed.Host.Seconds(0.5);
            var s = screen.GetComponent<RectTransform>()!.ScreenPosition;
            var expected = cam.ScreenToWorldPoint(new Vector3(s.X, s.Y, 0f));
            var at = screen.targetParticle!.Position;
            Near(expected.X, at.X, 0.01f);
            Near(expected.Y, at.Y, 0.01f);
        }
    }

    [Fact]
    public void TheSheetBuilderLaysOutItsDepthsAndCopiesThemAheadStepByStep()
    {
        var bed = FreshGame.RunScene();
        var builder = new GameObject("BgLoop").AddComponent<BgLoopController>();
        // The layers are looked at only after one step, which gives the new component a frame to
        // build them.
        bed.Host.Step();

        Assert.Equal([2, 3, 4, 5], builder.bgLayerDict.Keys);
        Near(-5f, builder.bgLayerDict[2].layerMain!.Transform.Position.Y);
        Near(5f, builder.bgLayerDict[4].layerMain!.Transform.Position.Y);
        Near(builder.SkyPositionY, builder.bgLayerDict[5].layerMain!.Transform.Position.Y);
        // Each depth keeps a queue of three sheets, whatever its height.
        Assert.All(builder.bgLayerDict.Values, l => Assert.Equal(3, l.queBgs.Count));
        Near(BgLoopController.StepWidth, builder.rePlaceCheckValue);

        // 40 units a second for 2.2 seconds is about 88 units of travel, enough for two steps of
        // the builder.
        bed.Float(new Vector2(40f, 0f), at: new Vector2(0f, 3f));
        bed.Host.Seconds(2.2);

        Assert.Equal(2u, builder.indexOfMap);
        // The copies share the name of the layer they were made from, so the source is left out by
        // identity, and sorting puts the newest copy last.
        var copies = builder.root!.Transform.Children.Where(c => c.GameObject.Name == "mainLayer_2" && c != builder.bgLayerDict[2].layerMain!.Transform)
            .Select(c => c.Position.X).Order().ToList();
        // one copy a step, the newest one step ahead of the last; those left 20 behind are gone
        Assert.NotEmpty(copies);
        // With the index at 2, the newest copy stands at three step widths.
        Near((builder.indexOfMap + 1) * BgLoopController.StepWidth, copies[^1], 0.01f);
        for (int i = 1; i < copies.Count; i++) Near(BgLoopController.StepWidth, copies[i] - copies[i - 1], 0.01f);
        // The copy that would stand one step before the oldest one left must already be more than
        // 20 behind the character.
        Assert.True(copies[0] - BgLoopController.StepWidth < bed.Player.Transform.Position.X - 20f, "the first copy should be gone");
    }
}
