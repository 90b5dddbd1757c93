/*
 * Flies one character through a short first stage into a second one and checks, in the order they
 * happen, the hard section, the change of theme, the new minimap mark and the end of the fade.
 */
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using static PobbleRise.Game.Tests.FreshGame;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>What the camera side does as the run crosses into the next stage.</summary>
public class CameraStageChangeTests
{
    [Fact]
    public void TheNextStageFadesItsThemeInTakesItsColourGrowsTheMinimapAndSweepsAtItsEnd()
    {
        var first = Stage(0, 60f, "", hardStart: 20f, hardEnd: 40f);
        var second = Stage(1, 2_000f, "", start: 60f);
        // Differs from the stage's own index, so the name Stage3 below shows that the theme comes
        // from this field.
        second.bgPrefabIndex = 3;
        var bed = FreshGame.GeneratedRun([first, second], []);
        var g = bed.Game;
        Assert.Equal("Stage1", g.currentStageBg!.Name);
        Assert.Single(g.minimapMarkers);
        // At 30 units a second the hard section at 20 comes after about 0.7 seconds and the stage
        // end at 60 after 2, within both time limits below.
        bed.Glide(new Vector2(30f, 0f));

        Assert.True(bed.RunUntil(() => g.IsInHardStage.Value, 2));
        Assert.True(g.CharMinimap_Sad!.ActiveSelf);
        Assert.True(bed.RunUntil(() => g.lastStageIndex == 1, 4));

        Assert.Equal("Stage3", g.currentStageBg!.Name);
        // Read right after the crossing, while the fade has barely begun; 1.1 seconds later it has
        // to be exactly complete.
        Assert.True(PlayingGameManager.instance[DataType.StageBgAlpha] < 0.1);
        Assert.Equal(StageBgColorData.GetStageColor(3), g.MainCamera!.BackgroundColor);
        Assert.Equal(2, g.minimapMarkers.Count);
        Assert.True(g.CharMinimap_Happy!.ActiveSelf);
        foreach (var twister in bed.Roots(MainGame.StageEndMarkerKey))
        {
            Assert.NotNull(twister.GetComponent<FollowPlayerY>());
            Assert.NotNull(twister.GetComponent<StageEndEffect>());
        }

        bed.Host.Frames(bed.Seconds(1.1));
        Assert.Equal(1.0, PlayingGameManager.instance[DataType.StageBgAlpha]);
    }
}
