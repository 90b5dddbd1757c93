using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise.Game.Tests.RunScene;

/// <summary>The run controller: start-up, the per-step loop, distance, recharge, the end of a run and the retries.</summary>
public class RunControllerTests
{
    // deaths to go before a revive offer, so these runs simply end
    private static void NoReviveOffer(RunAccountStandIn a) => a.Set(ReviveCountdownRule.Slot, 5);

    [Fact]
    public void BeforeTheLaunchNothingIsMeasuredAndTheLoopDoesNotRun()
    {
        var bed = FreshGame.RunScene();
        var cam = bed.Game.MainCamera!.Transform.Position;
        // moved by hand, the waiting character is still not measured
        bed.Player.Transform.Position = new Vector3(12f, 3f, 0f);

        bed.Host.Frames(120);

        Assert.Equal(0, bed.Stat(DataType.PlayerCurrentSpeed));
        Assert.Equal(0, bed.Stat(DataType.MovedDistance));
        Assert.Equal(cam, bed.Game.MainCamera.Transform.Position);
        Assert.False(bed.Player.isAlmostDead.Value);
        Assert.Equal(0, bed.Account.PlayGameCount);
    }

    [Fact]
    public void AfterTheLaunchSpeedAndDistanceAreWholeNumbers()
    {
        // the drag this flight was worked out with (the distance is read a step behind the position)
        var bed = FreshGame.RunScene(settings: (SettingKeys.DragValue, 0.1f));
        bed.LaunchCharacter(30f, 30f);

        bed.Host.Frames(60);

        double speed = bed.Stat(DataType.PlayerCurrentSpeed), moved = bed.Stat(DataType.MovedDistance);
        Assert.InRange(speed, 20, 30);
        Assert.Equal(Math.Truncate(speed), speed);
        Assert.Equal(Math.Truncate(bed.Player.Transform.Position.X - bed.Game.LaunchSpotX), moved);
        Assert.True(moved > 10);
        Assert.Equal(1, bed.Account.PlayGameCount);
    }

    [Fact]
    public void FlyingLeftOfTheLaunchSpotShowsNoNegativeDistance()
    {
        var bed = FreshGame.RunScene();
        bed.LaunchCharacter(150f, 20f);
        double lowest = 0;

        for (int i = 0; i < 90; i++)
        {
            bed.Host.Step();
            lowest = Math.Min(lowest, bed.Stat(DataType.MovedDistance));
        }

        Assert.True(bed.Player.Transform.Position.X < bed.Game.LaunchSpotX - 5f);
        Assert.Equal(0, lowest);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(4f, 0.25f, true)]
    public void ASpentChanceComesBackOnlyWhenThereIsARechargeRate(float mul, float rate, bool recharges)
    {
        var bed = FreshGame.RunScene(null, (SettingKeys.MulValueBoostCharge, mul));
        Assert.Equal(rate, bed.Game.booster_charge_rate);
        Assert.Equal(2, bed.Stat(DataType.RemainBoostChance));
        bed.Float(Vector2.Zero);
        PlayingGameManager.instance[DataType.RemainBoostChance] = 1;

        bed.Host.Seconds(3.9);
        Assert.Equal(1, bed.Stat(DataType.RemainBoostChance));
        bed.Host.Seconds(0.2);

        Assert.Equal(recharges ? 2 : 1, bed.Stat(DataType.RemainBoostChance));
        Assert.True(float.IsFinite(bed.Game.acc_time_for_booster));
    }

    [Fact]
    public void TheBoosterItemAddsChancesAtTheStart()
    {
        var bed = FreshGame.RunScene(a => a.Set(RunAccountSeam.Item_BoosterCountInc, 1));

        Assert.Equal(4, bed.Game.max_chance_booster);
        Assert.Equal(4, bed.Stat(DataType.RemainBoostChance));
        Assert.Equal(0, bed.Account.Get(RunAccountSeam.Item_BoosterCountInc));
    }

    [Fact]
    public void ATesterRunFliesBouncesAndComesToRestOnTheFloor()
    {
        var bed = FreshGame.RunScene(NoReviveOffer);
        bed.LaunchCharacter();
        int bounces = 0;
        float vy = 0f;

        bool dead = bed.RunUntil(() =>
        {
            float now = bed.Body.Velocity.Y;
            if (vy < -1f && now > 0.5f) bounces++;
            vy = now;
            return bed.Player.isDead.Value;
        }, 60);

        Assert.True(dead, "the run did not end");
        Assert.True(bounces >= 2, $"{bounces} bounces");
        Assert.False(bed.Body.Simulated);
        Assert.Equal(0, bed.Stat(DataType.PlayerCurrentSpeed));
        Assert.InRange(bed.Player.Transform.Position.Y, MainGame.DefaultGroundPositionY, MainGame.DefaultGroundPositionY + 1f);
        Assert.True(bed.Stat(DataType.MovedDistance) > 50);
        var frozenAt = bed.Player.Transform.Position;
        bed.Host.Frames(30);
        Assert.Equal(frozenAt, bed.Player.Transform.Position);
    }

    [Fact]
    public void TheRunEndsTheLimitAfterTheCharacterStopsOnTheGround()
    {
        var bed = FreshGame.RunScene(NoReviveOffer);
        float limit = SettingData.GetValue(SettingKeys.AlmostDeadLimit);
        float? stopped = null, died = null;
        bed.Player.isAlmostDead.Subscribe(a => { if (a) stopped ??= Engine.Time.GameTime; });
        bed.Player.isDead.Subscribe(d => { if (d) died ??= Engine.Time.GameTime; });
        bed.LaunchCharacter();

        Assert.True(bed.RunUntil(() => died != null, 60));

        Assert.InRange(died!.Value - stopped!.Value, limit - 0.05f, limit + 0.05f);
    }

    [Fact]
    public void ACharacterStoppedOffTheGroundDoesNotDie()
    {
        var bed = FreshGame.RunScene();
        bed.Float(new Vector2(5f, 0f));
        bed.Host.Frames(2);
        bed.Body.Velocity = Vector2.Zero;
        bed.Host.Frames(2);
        Assert.True(bed.Player.isAlmostDead.Value);

        bed.Host.Seconds(SettingData.GetValue(SettingKeys.AlmostDeadLimit) + 0.5);

        Assert.False(bed.Player.isDead.Value);
        Assert.True(bed.Body.Simulated);
    }

    [Fact]
    public void TheReviveItemBringsTheCharacterBackOnce()
    {
        var bed = FreshGame.RunScene(a =>
        {
            NoReviveOffer(a);
            a.Set(RunAccountSeam.Item_Retry, 1);
        });
        Assert.True(bed.Player.IsOnRetryItem);
        Assert.Equal(0, bed.Account.Get(RunAccountSeam.Item_Retry));
        bed.LaunchCharacter();

        Assert.True(bed.RunUntil(() => bed.Player.UseRetryItem.Value, 60));
        Assert.False(bed.Player.isDead.Value);
        Assert.False(bed.Body.Simulated);
        bed.Host.Seconds(PlayerCharacter.ReviveDelay + 0.1);
        Assert.True(bed.Body.Simulated);
        Assert.True(bed.Body.Velocity.X > 5f && bed.Body.Velocity.Y > 0f);

        Assert.True(bed.RunUntil(() => bed.Player.isDead.Value, 60));
    }

    [Fact]
    public void EachEntryCountsAPlayAndOnlyALaunchCountsALaunchedGame()
    {
        var bed = FreshGame.RunScene();
        Assert.Equal(1, bed.Account.Get(RunAccountSeam.Count_Play));

        bed.Game.ReTry();
        bed.Host.Frames(2);

        Assert.Equal(2, bed.Account.Get(RunAccountSeam.Count_Play));
        Assert.Equal(0, bed.Account.PlayGameCount);
        bed.LaunchCharacter();
        bed.Host.Step();
        Assert.Equal(1, bed.Account.PlayGameCount);
        Assert.Equal(1, bed.Account.HeartsUsed);
    }

    [Fact]
    public void PressingPRetriesFromWhereTheCharacterIsAndTheRunAfterStartsOnTheSpot()
    {
        var bed = FreshGame.RunScene();
        var firstGame = bed.Game;
        bed.LaunchCharacter();
        bed.Host.Seconds(1.5);
        bed.Host.Key(KeyCode.P);
        bed.Host.Step();
        var where = MainGame.posBefore;
        Assert.NotEqual(Vector3.Zero, where);
        Assert.False(firstGame.GameObject.ActiveSelf);

        bed.Host.Step();

        Assert.NotSame(firstGame, bed.Game);
        Assert.Equal(where.X, bed.Player.Transform.Position.X, 3);
        Assert.Equal(where.Y, bed.Player.Transform.Position.Y, 3);
        Assert.Equal(where.X, bed.Game.LaunchSpotX, 3);
        Assert.Equal(Vector3.Zero, MainGame.posBefore);
        Assert.False(bed.Game.IsShooted.Value);
        Assert.Equal(0, bed.Stat(DataType.MovedDistance));
        // what the player sees at once: the character in view, its stage's background at full opacity around the
        // camera, the floor under it
        var cam = bed.Game.MainCamera!;
        var seen = cam.WorldToViewportPoint(bed.Player.Transform.Position);
        Assert.InRange(seen.X, 0.05f, 0.95f);
        Assert.InRange(seen.Y, 0.05f, 0.95f);
        Assert.True(bed.Game.currentStageBg is { IsAlive: true });
        Assert.InRange(bed.Game.currentStageBg!.Transform.Position.X - cam.Transform.Position.X, -1f, 1f);
        Assert.Equal(1, bed.Stat(DataType.StageBgAlpha));
        var ground = GameObject.Find("Ground")!;
        Assert.InRange(ground.Transform.Position.X - where.X, -1f, 1f);

        bed.Game.ReTry();
        bed.Host.Frames(2);

        Assert.Equal(MainGameScene.LaunchSpot, bed.Player.Transform.Position);
    }

    [Fact]
    public void WithoutAHeartARetryStaysInTheRun()
    {
        var bed = FreshGame.RunScene(a => a.HasHeart = false);
        var game = bed.Game;

        game.ReTry();
        bed.Host.Frames(2);

        Assert.Same(game, bed.Game);
    }

    [Fact]
    public void TheRegistryHoldsTheRunObjects()
    {
        var bed = FreshGame.RunScene();

        Assert.Same(bed.Game.MyPlayerCharacter, StaticObjects.Player);
        Assert.Equal(PlayerCharacter.ObjectName, bed.Player.GameObject.Name);
        Assert.NotNull(bed.Player.facingPivot);
        Assert.Equal("DirForDash", bed.Player.facingPivot!.GameObject.Name);
        Assert.Equal(bed.Game.SkyPositionY - 7f, bed.Game.WaterPositionY);
    }

    [Fact]
    public void TheCommandLineTesterLaunchesTheRunAfterASecond()
    {
        using var fresh = new FreshGame();
        var host = fresh.Boot(["--scene", MainGameScene.Name, "--tester-launch"]);
        host.Step();
        var game = StaticObjects.MainGame!;

        host.Seconds(GameSetup.TesterLaunchDelay - 0.1);
        Assert.False(game.IsShooted.Value);
        host.Seconds(0.2);

        Assert.True(game.IsShooted.Value);
        Assert.True(StaticObjects.Player!.body!.Velocity.Length() > 20f);
    }

    [Fact]
    public void AMissingSettingSkipsOnlyTheStartUpStepThatReadsIt()
    {
        var bed = FreshGame.RunScene(_ => SettingData.Get().Remove(SettingKeys.MulValueBoostCharge));

        Assert.Equal(0f, bed.Game.booster_charge_rate);
        Assert.Equal(0.7f, bed.Body.GravityScale, 3);
        Assert.Equal(2, bed.Game.max_chance_booster);
        Assert.Equal(1, bed.Account.Get(RunAccountSeam.Count_Play));
    }

    [Fact]
    public void AMissingSettingStopsTheCharactersSetUpWhereItIsRead()
    {
        var bed = FreshGame.RunScene(_ => SettingData.Get().Remove(SettingKeys.Friction));
        var p = bed.Player;

        // the drag step before it ran, the speed limits after it did not
        Assert.Equal(0.1f * SettingData.GetValue(SettingKeys.DragValueOverSpeed), p.dragValue_over_speed, 3);
        Assert.Equal(60f, p.max_of_velocity);
        Assert.Equal(0f, p.max_of_over_speed);
    }
}
