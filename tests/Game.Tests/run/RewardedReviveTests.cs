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

        Assert.True(bed.Player.isDead.Value);
        Assert.False(bed.Player.IsAdRevive.Value);
        Assert.False(bed.Body.Simulated);
    }
}
