using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>Stage backgrounds: parallax, cloning ahead without seams, the sky line, the fade-in, remembered heights, colours.</summary>
public class CameraBackgroundTests
{
    private static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    private static List<LoopBgLayer> Strips(FreshGame bed, string name)
    {
        var all = new List<LoopBgLayer>();
        bed.Game.currentStageBg!.GetComponentsInChildren(all, includeInactive: true);
        return all.Where(l => l.GameObject.Name == name && l.IsAlive && !l.IsRetired).OrderBy(l => l.Transform.Position.X).ToList();
    }

    private static StageBase Background(FreshGame bed) => bed.Game.currentStageBg!.GetComponent<StageBase>()!;

    private static double Alpha => PlayingGameManager.instance[DataType.StageBgAlpha];

    [Fact]
    public void TheRunStartsWithTheFirstStagesThemeAtFullOpacityAndItsColour()
    {
        var bed = FreshGame.RunScene();

        Assert.Equal("Stage1", bed.Game.currentStageBg!.Name);
        Assert.Equal(1.0, Alpha);
        Assert.All(Background(bed)._SpriteRenderers, r => Assert.Equal(255, r.Color.A));
        Assert.Equal(StageBgColorData.GetStageColor(1), bed.Game.MainCamera!.BackgroundColor);
        Assert.Equal(6, Background(bed).LoopBgLayers.Length);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void AStripGivesBackItsLayerSpeedOfTheCamerasMove(float layerSpeed)
    {
        var bed = FreshGame.RunScene();
        var strip = Strips(bed, "mid")[0];
        strip.LayerSpeed = layerSpeed;
        var cam = bed.Game.MainCamera!.Transform;
        float cam0 = cam.Position.X, strip0 = strip.Transform.Position.X;

        bed.Float(new Vector2(15f, 0f), at: new Vector2(0f, 2f));
        bed.Host.Seconds(1);

        float camMoved = cam.Position.X - cam0;
        Assert.True(camMoved > 10f);
        Near((1f - layerSpeed) * camMoved, strip.Transform.Position.X - strip0, 0.01f);
        Near(-7f, strip.Transform.Position.Y);
    }

    [Fact]
    public void EveryLayerCoversTheViewWithoutGapsWhileTheCameraRacesZoomsAndChangesStage()
    {
        var bed = FreshGame.RunScene();
        var cam = bed.Game.MainCamera!;
        bed.Float(new Vector2(45f, 12f), at: new Vector2(0f, 2f));
        string[] layers = ["water", "far", "rays", "mid", "near", "sky"];
        int most = 0;

        for (int frame = 0; frame < 240; frame++)
        {
            bed.Body.Drag = 0f; // the over-speed drag would slow it down
            // a new stage's background put up while zoomed out must cover the view from its first frame
            if (frame == 200) bed.Game.LoadStageBg(2, fadeIn: false);
            bed.Host.Step();
            var view = cam.WorldBounds;
            foreach (var name in layers)
            {
                var strips = Strips(bed, name);
                Assert.NotEmpty(strips);
                most = Math.Max(most, strips.Count);
                float half = strips[0].size / 2f;
                Assert.True(strips[0].Transform.Position.X - half <= view.X, $"{name} starts inside the view at frame {frame}");
                Assert.True(strips[^1].Transform.Position.X + half >= view.Z, $"{name} ends inside the view at frame {frame}");
                for (int i = 1; i < strips.Count; i++)
                {
                    float step = strips[i].Transform.Position.X - strips[i - 1].Transform.Position.X;
                    Near(strips[i].size - strips[i].seamOverlap, step, 1e-3f);
                }
            }
        }

        Assert.True(cam.OrthographicSize > 11f, "the flight was meant to zoom out");
        Assert.True(most <= 8, $"strips left behind were not removed ({most} of one layer)");
    }

    [Fact]
    public void StripsLeftBehindAreWrappedRoundAheadSoALongFlightMakesNoNewOnes()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(45f, 0f), at: new Vector2(0f, 2f));
        HashSet<LoopBgLayer> All()
        {
            var all = new List<LoopBgLayer>();
            bed.Game.currentStageBg!.GetComponentsInChildren(all, includeInactive: true);
            return all.Where(l => l.IsAlive).ToHashSet();
        }
        void Cruise(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                bed.Body.Drag = 0f;
                bed.Body.Velocity = new Vector2(45f, 0f);
                bed.Host.Step();
            }
        }
        // within the first stage (its end at 250 would put up the next background)
        Cruise(120);
        var warm = All();
        float x0 = bed.Player.Transform.Position.X;

        // the first strip of a layer goes out of play behind the character and comes round again ahead
        var first = Background(bed).LoopBgLayers.First(l => l.GameObject.Name == "near");
        bool retired = false, cameBack = false;
        for (int frame = 0; frame < 170; frame++)
        {
            Cruise(1);
            retired |= first.IsRetired;
            cameBack |= retired && !first.IsRetired && first.GameObject.ActiveSelf && first.Transform.Position.X > bed.Player.Transform.Position.X;
        }

        Assert.True(bed.Player.Transform.Position.X - x0 > 120f, "the flight was meant to cover several strips");
        Assert.Equal("Stage1", bed.Game.currentStageBg!.Name);
        Assert.Subset(warm, All());
        Assert.True(retired && cameBack);
    }

    [Fact]
    public void TheFirstBackgroundsChainsGrowFromCopiesBuiltAheadThatMatchTheStripsTheyFollow()
    {
        var bed = FreshGame.RunScene();
        var made = new List<LoopBgLayer>();
        var roots = new List<GameObject>();
        EngineRuntime.Current.GetRootObjects(roots);
        foreach (var r in roots) r.GetComponentsInChildren(made, includeInactive: true);
        Assert.Contains(made, l => !l.GameObject.ActiveInHierarchy && l.Transform.Root.GameObject.Name == "UnwokenStrips");

        // a fast climb zooms the view out: every chain of the background up now grows ahead
        bed.Float(new Vector2(45f, 12f), at: new Vector2(0f, 2f));
        for (int frame = 0; frame < 150; frame++)
        {
            bed.Body.Drag = 0f;
            bed.Host.Step();
        }

        var shown = new List<LoopBgLayer>();
        bed.Game.currentStageBg!.GetComponentsInChildren(shown);
        Assert.Contains(shown, l => l.Predecessor != null);
        foreach (var strip in shown.Where(l => l.Predecessor is { IsAlive: true }))
        {
            // none built in play, and each set as a copy of the one it follows, cell by cell
            Assert.Contains(strip, made);
            var (from, to) = (strip.Predecessor!.Transform, strip.Transform);
            Assert.Equal((from.Parent, from.GameObject.Name, from.GameObject.Layer, from.LocalScale, from.ChildCount),
                (to.Parent, to.GameObject.Name, to.GameObject.Layer, to.LocalScale, to.ChildCount));
            for (int i = 0; i < from.ChildCount; i++)
            {
                var (a, b) = (from.GetChild(i).GameObject.GetComponent<SpriteRenderer>()!, to.GetChild(i).GameObject.GetComponent<SpriteRenderer>()!);
                Assert.Equal((a.Sprite, a.SortingOrder, a.Color, a.FlipX, a.Transform.LocalScale), (b.Sprite, b.SortingOrder, b.Color, b.FlipX, b.Transform.LocalScale));
            }
            Assert.True(strip.GetComponent<DestroyAutoFromPlayer>() is { Enabled: true, valueOfDestroy: LoopBgLayer.RemovalDistance });
        }
    }

    [Fact]
    public void ALaterStagesBackgroundIsBuiltAheadAndGoesUpWithItsStripCopiesReady()
    {
        var bed = FreshGame.RunScene();
        var roots = new List<GameObject>();
        EngineRuntime.Current.GetRootObjects(roots);
        var ready = roots.Single(r => r.Name == "ReadyStageBgs").Transform.Children.Select(c => c.GameObject).Single(g => g.Name == "Stage2");
        var made = new List<LoopBgLayer>();
        ready.GetComponentsInChildren(made, includeInactive: true);
        Assert.False(ready.ActiveInHierarchy);

        Assert.True(bed.Game.LoadStageBg(2, fadeIn: false));
        Assert.Same(ready, bed.Game.currentStageBg);
        bed.Float(new Vector2(30f, 0f), at: new Vector2(0f, 2f));
        bed.Host.Seconds(0.5);

        // covered from edge to edge by the strips built ahead, none made on the way up
        var view = bed.Game.MainCamera!.WorldBounds;
        var near = Strips(bed, "near");
        Assert.True(near[0].Transform.Position.X - near[0].size / 2f <= view.X);
        Assert.True(near[^1].Transform.Position.X + near[^1].size / 2f >= view.Z);
        var now = new List<LoopBgLayer>();
        ready.GetComponentsInChildren(now, includeInactive: true);
        Assert.Subset(made.ToHashSet(), now.Where(l => l.IsAlive).ToHashSet());
        Assert.Contains(near, l => l.Predecessor != null);
    }

    [Fact]
    public void TheSkyGroupStaysOnTheSkyLineWhateverTheCameraDoes()
    {
        var bed = FreshGame.RunScene();
        float sky = bed.Game.SkyPositionY;
        bed.Float(new Vector2(20f, 25f), at: new Vector2(0f, 2f));

        for (int i = 0; i < 6; i++)
        {
            bed.Host.Seconds(0.5);
            foreach (var s in Strips(bed, "sky").Concat(Strips(bed, "water")))
            {
                Assert.True(s.isSkySetter);
                Near(sky, s.Transform.Position.Y);
            }
        }
        Assert.True(bed.Game.MainCamera!.Transform.Position.Y > 30f);
    }

    [Fact]
    public void ALaterStageFadesInOverOneSecondAndReplacesTheOldBackgroundAtOnce()
    {
        var bed = FreshGame.RunScene();
        var old = bed.Game.currentStageBg!;

        Assert.True(bed.Game.LoadStageBg(2, fadeIn: true));

        Assert.True(old.IsDestroyed);
        Assert.Equal("Stage2", bed.Game.currentStageBg!.Name);
        Assert.Equal(0.0, Alpha);
        Assert.All(Background(bed)._SpriteRenderers, r => Assert.Equal(0, r.Color.A));

        bed.Host.Seconds(0.5);
        Assert.InRange(Alpha, 0.45, 0.55);
        var shown = Background(bed)._SpriteRenderers.Where(r => r.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, r => Assert.InRange(r.Color.A, 110, 145));

        bed.Host.Seconds(0.6);
        Assert.Equal(1.0, Alpha);
        Assert.All(Background(bed)._SpriteRenderers, r => Assert.Equal(255, r.Color.A));
    }

    [Fact]
    public void AStripClonedDuringTheFadeFadesWithTheRest()
    {
        var bed = FreshGame.RunScene();
        bed.Game.LoadStageBg(3, fadeIn: true);
        bed.Float(new Vector2(40f, 0f), at: new Vector2(0f, 2f));

        bed.Host.Seconds(0.4);

        var clones = Strips(bed, "near").Where(s => s.Predecessor != null).ToList();
        Assert.NotEmpty(clones);
        byte expected = (byte)Math.Round(Alpha * 255);
        Assert.All(clones.SelectMany(c => c._SpriteRenderers), r => Assert.InRange(r.Color.A, expected - 5, expected + 5));

        // an opaque strip's overlap would be drawn twice while see-through, a bright seam: the neighbours then
        // meet edge to edge, and overlap again once the stage is fully shown
        Assert.All(Overlaps(bed, "near"), o => Near(0f, o, 1e-3f));
        bed.Host.Seconds(0.7);
        Assert.Equal(1.0, Alpha);
        Assert.All(Overlaps(bed, "near"), o => Near(LoopBgLayer.SeamOverlap, o, 1e-3f));
    }

    // How far each strip's rightmost cell reaches over the next strip's leftmost one.
    private static List<float> Overlaps(FreshGame bed, string name)
    {
        var strips = Strips(bed, name);
        var overlaps = new List<float>();
        for (int i = 1; i < strips.Count; i++)
        {
            float right = strips[i - 1]._SpriteRenderers.Max(r => r.Bounds.Z);
            float left = strips[i]._SpriteRenderers.Min(r => r.Bounds.X);
            overlaps.Add(right - left);
        }
        Assert.NotEmpty(overlaps);
        return overlaps;
    }

    [Fact]
    public void ANewBackgroundTakesTheHeightsTheOldStripsWereRemovedAt()
    {
        var bed = FreshGame.RunScene();
        var rays = Strips(bed, "rays")[0];
        rays.Transform.Position += new Vector3(0f, 9f, 0f);
        rays.MarkStartPosition();
        float height = rays.Transform.Position.Y;

        bed.Game.LoadStageBg(2, fadeIn: false);

        Assert.True(bed.Game.layerLastPositionDictionary.TryGetValue("rays", out var kept));
        Near(height, kept.Y);
        Near(height, Strips(bed, "rays")[0].Transform.Position.Y);
        Near(StageBgTemplates.FloorY, Strips(bed, "far")[0].Transform.Position.Y);
    }

    [Fact]
    public void TheRememberedPositionOfALayerIsTheFurthestAlong()
    {
        var bed = FreshGame.RunScene();
        bed.Game.SetLastPositionLayer("far", new Vector3(10f, 1f, 0f));
        bed.Game.SetLastPositionLayer("far", new Vector3(5f, 2f, 0f));
        bed.Game.SetLastPositionLayer("far", new Vector3(12f, 3f, 0f));

        Assert.Equal(new Vector3(12f, 3f, 0f), bed.Game.layerLastPositionDictionary["far"]);
    }

    [Fact]
    public void AStageWithoutATemplateKeepsTheBackgroundButTakesItsColour()
    {
        var bed = FreshGame.RunScene();
        var shown = bed.Game.currentStageBg;
        bed.Game.currentStage = new Stage { uid = 4, bgPrefabIndex = 99 };

        bed.Game.LoadStageBgFromTemplate();
        bed.Game.SetCameraClearColorForBg();

        Assert.Same(shown, bed.Game.currentStageBg);
        Assert.Equal(1.0, Alpha);
        Assert.Equal(Color.Black, bed.Game.MainCamera!.BackgroundColor);

        bed.Game.currentStage = new Stage { uid = 1, bgPrefabIndex = 2 };
        bed.Game.LoadStageBgFromTemplate();
        bed.Game.SetCameraClearColorForBg();
        Assert.Equal("Stage2", bed.Game.currentStageBg!.Name);
        Assert.Equal(StageBgColorData.GetStageColor(2), bed.Game.MainCamera.BackgroundColor);
        Assert.Equal(0.0, Alpha);
    }

    [Fact]
    public void TheDevelopmentThemeReplacesEveryStagesTheme()
    {
        GameSetup.RegisterOptions();
        var options = LaunchOptions.Parse(["--stage-bg", "3"]);
        var bed = FreshGame.RunScene();
        StageBgDevOption.Apply(options);
        bed.Game.currentStage = new Stage { uid = 1, bgPrefabIndex = 2 };

        bed.Game.LoadStageBgFromTemplate();
        bed.Game.SetCameraClearColorForBg();

        Assert.Equal("Stage3", bed.Game.currentStageBg!.Name);
        Assert.Equal(StageBgColorData.GetStageColor(3), bed.Game.MainCamera!.BackgroundColor);
        new HeadlessHost();
        Assert.Equal(0, StageBgDevOption.Index);
    }
}
