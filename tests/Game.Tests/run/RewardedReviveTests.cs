using Microsoft.Xna.Framework;

namespace PobbleRise.Game.Tests.RunScene;

public sealed class RewardedReviveTests
{
    [Fact]
    public void Without_an_advertisement_to_watch_the_revive_is_not_paid_and_the_run_ends()
    {
        var bed = FreshGame.RunScene(HouseAdMode.NoFill);
        bed.Float(new Vector2(5f, 0f));
        bed.Host.Frames(5);

        bed.Player.IsAdRevive.Value = true;
        bed.Host.Seconds(AdManager.ReadyWaitSeconds + 0.5);
        // the player gives up on the offer to try again
        var question = Assert.Single(RunDialogs.Waiting);
        Assert.Equal("no_ad", question.TextKey);
        question.Cancel();

        Assert.True(bed.Player.isDead.Value);
        Assert.False(bed.Player.IsAdRevive.Value);
        Assert.False(bed.Body.Simulated);
    }
}
