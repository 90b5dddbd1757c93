/*
 * Builds a run scene, changes account slots or run counters, and reads the minimap objects and the
 * best label back from the hierarchy. Bed seeds the stage and best slots through the RunScene
 * callback, so a test can look at the bar straight after it; slots and counters changed later are
 * read only after the host has stepped. Expected places on the bar are worked out afresh from
 * StageData as distance times a rate, the rate being the bar width less an inset, divided by the
 * end of the furthest stage shown. Count walks a hierarchy by name to find the celebration effects
 * of the label.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The minimap bar (stage ends, hard sections, best marker, the character's face) and the in-run best label.</summary>
public class CameraMinimapTests
{
    /// <summary>
    /// A difference equal to the tolerance still passes. NaN on either side fails, because a
    /// comparison with NaN is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(Math.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The position is relative to the anchors, which is the space the expected distance times rate
    /// is worked out in.
    /// </summary>
    private static Vector2 At(GameObject go) => go.GetComponent<RectTransform>()!.AnchoredPosition;

    /// <summary>
    /// Both slots default to zero, which the tests use as a run at the first stage with no best
    /// yet.
    /// </summary>
    private static FreshGame Bed(double lastStage = 0, double best = 0) => FreshGame.RunScene(a =>
    {
        a.Set(MainGame.MinimapStageSlot, lastStage);
        a.Set(MainGame.MinimapBestSlot, best);
    });

    /// <summary>
    /// The slot holds a zero-based stage index, so 1 must give two marks and 2 must give three.
    /// Reaching a further stage also changes the scale, so the older marks have to move as well.
    /// </summary>
    [Fact]
    public void TheBarShowsTheStagesReachedAndIsRedoneWhenAFurtherOneIsReached()
    {
        var bed = Bed(lastStage: 1);
        var g = bed.Game;
        var stages = StageData.Get();
        float width = g.minimapSpriteWidth;
        Assert.Equal(RunCameraRig.MinimapWidth, width);

        // The furthest stage's end lands at the bar width less the inset. With a width of 500, an
        // inset of 20 and an end at 960, the rate would be 0.5 and a stage ending at 400 would sit
        // at 200.
        float rate = (width - MainGame.MinimapInset) / stages[1].stageEnd;
        Near(rate, g.RateForMinimap);
        Assert.Equal(2, g.minimapMarkers.Count);
        for (int i = 0; i < 2; i++)
        {
            Near(stages[i].stageEnd * rate, At(g.minimapMarkers[i]).X);
            var hard = g.minimapHardStageMarkers[i];
            Near(stages[i].stageHardStart * rate, At(hard).X);
            Near(stages[i].GetHardStageRange() * rate, hard.GetComponent<RectTransform>()!.SizeDelta.X);
            Assert.True(hard.ActiveSelf && g.minimapMarkers[i].ActiveSelf);
        }

        // The slot is raised by hand instead of flying to the stage, and the half second of frames
        // lets the bar pick the change up while the character moves.
        bed.Account.Set(MainGame.MinimapStageSlot, 2);
        bed.Float(new Vector2(20f, 0f), at: new Vector2(0f, 3f));
        bed.Host.Seconds(0.5);

        // The divisor is now the end of stage 2, so a mark still placed with the old rate would be
        // caught by the check on the first mark below.
        rate = (width - MainGame.MinimapInset) / stages[2].stageEnd;
        Near(rate, g.RateForMinimap);
        Assert.Equal(3, g.minimapMarkers.Count);
        Assert.Equal(3, g.minimapHardStageMarkers.Count);
        Near(stages[0].stageEnd * rate, At(g.minimapMarkers[0]).X);
        Near(bed.Player.Transform.Position.X * rate, At(g.CharMinimapEmotion!).X, 0.01f);
        // the character is drawn over the marks
        Assert.Equal(g.CharMinimapEmotion!.Transform.Parent!.ChildCount - 1, g.CharMinimapEmotion.Transform.GetSiblingIndex());
        // the marks of the stage reached in play look as their templates do, on the bar, under the rest of it
        foreach (var (mark, template) in new[] { (g.minimapMarkers[2], g.MinimapStageEnd!), (g.minimapHardStageMarkers[2], g.MinimapHardStageStart!) })
        {
            Assert.Same(template.Transform.Parent, mark.Transform.Parent);
            Assert.Equal(template.Name, mark.Name);
            var (image, expected) = (mark.GetComponent<Image>()!, template.GetComponent<Image>()!);
            Assert.Equal((expected.Sprite, expected.Type, expected.Color), (image.Sprite, image.Type, image.Color));
            var (rect, source) = (mark.GetComponent<RectTransform>()!, template.GetComponent<RectTransform>()!);
            // X and the width are left out because they depend on the stage; the vertical values
            // and the anchors do not, and must match the template.
            Assert.Equal((source.AnchorMin, source.AnchorMax, source.Pivot, source.AnchoredPosition.Y, source.SizeDelta.Y),
                (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition.Y, rect.SizeDelta.Y));
            // A lower sibling index is drawn earlier, so the face stays on top of marks that were
            // added after it.
            Assert.True(mark.Transform.GetSiblingIndex() < g.CharMinimapEmotion.Transform.GetSiblingIndex());
        }
        Near(stages[2].stageEnd * rate, At(g.minimapMarkers[2]).X);
    }

    /// <summary>
    /// Index 50 is past the table, so the scale has to fall back on the last row and the marks stop
    /// at one per row.
    /// </summary>
    [Fact]
    public void BeyondTheTableTheLastStageSetsTheScaleAndNoExtraMarksAreMade()
    {
        var bed = Bed(lastStage: 50);
        var stages = StageData.Get();

        // The tolerance is tighter here because a rate is multiplied by long distances: an error
        // of 0.001 would shift a mark at 2,000 by 2.
        Near((bed.Game.minimapSpriteWidth - MainGame.MinimapInset) / stages[^1].stageEnd, bed.Game.RateForMinimap, 1e-6f);
        Assert.Equal(stages.Count, bed.Game.minimapMarkers.Count);
    }

    /// <summary>
    /// The best is set after the scene is up, so this also covers the marker turning on during a
    /// run.
    /// </summary>
    [Fact]
    public void TheBestMarkerShowsOnlyWithABestAndBobsUpAndDown()
    {
        var bed = Bed();
        Assert.False(bed.Game.IsBestRecordShown);

        bed.Account.Set(MainGame.MinimapBestSlot, 120);
        bed.Float(new Vector2(10f, 0f), at: new Vector2(0f, 3f));
        bed.Host.Step();

        var marker = bed.Game.MinimapBestRecord!;
        Assert.True(bed.Game.IsBestRecordShown);
        Near(120f * bed.Game.RateForMinimap, At(marker).X);
        var heights = new List<float>();
        // Sixty consecutive frames are sampled so that the spread and the changes of direction can
        // be read from the same list.
        for (int i = 0; i < 60; i++)
        {
            bed.Host.Step();
            heights.Add(At(marker).Y);
        }
        // The expected travel is 0.225, and 20 percent either way allows 0.18 to 0.27, since
        // frames need not land exactly on the top and bottom.
        float swing = 0.5f * 0.45f;
        Assert.InRange(heights.Max() - heights.Min(), swing * 0.8f, swing * 1.2f);
        // The sign of each step is paired with the sign of the next one, and each difference
        // counts as a turn. Heights 1, 2, 3, 2 give signs +, +, - and so one turn. A flat step has
        // sign 0 and counts on the way in and again on the way out, which is why a small range is
        // accepted below.
        int turns = heights.Zip(heights.Skip(1), (a, b) => Math.Sign(b - a)).Zip(heights.Skip(1).Zip(heights.Skip(2), (a, b) => Math.Sign(b - a)), (a, b) => a != b ? 1 : 0).Sum();
        Assert.InRange(turns, 1, 3);
    }

    /// <summary>
    /// No frame is stepped between setting a value and reading the objects, so the face and the bar
    /// must react within the assignment itself.
    /// </summary>
    [Fact]
    public void TheFaceIsSadInAHardSectionAndTheBarGoesWithTheRun()
    {
        var bed = Bed();
        var g = bed.Game;
        Assert.True(g.CharMinimap_Happy!.ActiveSelf);
        Assert.False(g.CharMinimap_Sad!.ActiveSelf);

        g.IsInHardStage.Value = true;
        Assert.False(g.CharMinimap_Happy.ActiveSelf);
        Assert.True(g.CharMinimap_Sad.ActiveSelf);

        g.IsInHardStage.Value = false;
        Assert.True(g.CharMinimap_Happy.ActiveSelf);

        bed.Player.isDead.Value = true;
        Assert.False(g.MinimapImage!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The root itself is included and inactive objects count too. IsAlive leaves out an object
    /// that is destroyed but still listed under its parent.
    /// </summary>
    private static int Count(Transform root, string name)
        => (root.GameObject.Name == name && root.GameObject.IsAlive ? 1 : 0) + root.Children.Sum(c => Count(c, name));

    [Fact]
    public void WithoutABestTheLabelStaysHidden()
    {
        var bed = Bed();
        var label = GameObject.FindObjectOfType<BestMeterSetter>()!;
        Assert.False(label.BestMeterText!.Enabled);

        // 500 is more than a best of zero, so a bare comparison would celebrate here; having no
        // best must count as nothing to beat.
        PlayingGameManager.instance[DataType.MovedDistance] = 500;
        bed.Host.Step();

        Assert.False(label._isDirty);
        Assert.Equal(0, Count(Canvas.RootOf(label.Transform)!.Transform, BestEffectTemplates.FireworksKey));
    }

    [Fact]
    public void PassingTheBestCelebratesOncePerRun()
    {
        // The thousands separator follows the current culture: a German one would print 1.234. The
        // old culture is put back in the finally block so a failed assertion cannot leak this one
        // into other tests.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var bed = Bed(best: 1234);
            var label = GameObject.FindObjectOfType<BestMeterSetter>()!;
            var text = label.BestMeterText!;
            var screen = Canvas.RootOf(label.Transform)!.Transform;
            Assert.True(text.Enabled);
            Assert.Equal("Best : 1,234 m", text.Value);

            var moved = PlayingGameManager.instance.Get(DataType.MovedDistance);
            // Equalling the best is not passing it, so 1234 must leave the screen empty and 1235
            // is the first value that celebrates.
            moved.Value = 1234;
            bed.Host.Step();
            Assert.Equal(0, Count(screen, BestEffectTemplates.FireworksKey));

            moved.Value = 1235;
            bed.Host.Step();
            Assert.True(label._isDirty);
            Assert.Equal(1, Count(text.Transform, BestEffectTemplates.IconKey));
            var icon = text.Transform.Find(BestEffectTemplates.IconKey)!;
            // The icon's offset grows with the text. "Best : 1,234 m" has 14 characters, so a font
            // size of 30 would put the icon at -140.
            Near(-(text.FontSize * text.Value.Length) / 3f, icon.LocalPosition.X);
            // The fireworks are looked for among the direct children of the root canvas, while the
            // icon hangs under the text itself.
            var fireworks = screen.Children.Where(c => c.GameObject.Name == BestEffectTemplates.FireworksKey).ToList();
            Assert.Equal(BestMeterSetter.FireworkCount, fireworks.Count);
            foreach (var fw in fireworks)
            {
                var ps = fw.GameObject.GetComponent<ParticleSystem>()!;
                // These values differ between fireworks, so each is held to its range and not to
                // one number.
                Assert.InRange(ps.StartSpeed.Min, 20f, 50f);
                Assert.InRange(ps.Duration, 1f, 1.9f);
                Assert.InRange(ps.StartLifetime.Min, 0.5f, 1.4f);
                Assert.True(ps.IsPlaying);
                var at = fw.GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
                Assert.InRange(Math.Abs(at.X), 0f, Screen.Width / 2f);
                // steps of a twentieth of the screen
                Near(MathF.Round(at.X / (Screen.Width / 20f)), at.X / (Screen.Width / 20f));
            }
            // Places are picked from a coarse grid and may coincide, so only more than five
            // different ones are asked for.
            Assert.True(fireworks.Select(f => f.GameObject.GetComponent<RectTransform>()!.AnchoredPosition).Distinct().Count() > 5);

            // flying back past it (after a revive) does nothing more
            moved.Value = 10;
            bed.Host.Step();
            // 2000 crosses 1,234 a second time after the drop to 10; unchanged counts show that
            // the first crossing is remembered.
            moved.Value = 2000;
            bed.Host.Step();
            Assert.Equal(1, Count(text.Transform, BestEffectTemplates.IconKey));
            Assert.Equal(BestMeterSetter.FireworkCount, Count(screen, BestEffectTemplates.FireworksKey));

            // the screen effects are not removed as the character flies on, only when they are over
            bed.Float(new Vector2(30f, 0f), at: new Vector2(0f, 3f));
            // A duration of up to 1.9 seconds and a least lifetime of up to 1.4 can add up to 3.3.
            // One second is therefore well inside the show, and the five reached below are past
            // it.
            bed.Host.Seconds(1);
            Assert.Equal(1, Count(text.Transform, BestEffectTemplates.IconKey));
            bed.Host.Seconds(4);
            Assert.Equal(0, Count(text.Transform, BestEffectTemplates.IconKey));
            Assert.Equal(0, Count(screen, BestEffectTemplates.FireworksKey));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
