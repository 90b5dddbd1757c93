using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise.Game.Tests.Launch;

/// <summary>Booster chances: how many a run starts with, the slot pictures, spending and recharging.</summary>
public class LaunchBoosterTests
{
    [Theory]
    [InlineData(0f, 0, 2)]
    [InlineData(1.7f, 0, 3)] // the upgrade counts whole chances only
    [InlineData(1.7f, 1, 5)] // the item adds "item_booster_count_inc"
    [InlineData(4f, 1, 8)] // beyond the last slot: counted, not shown
    public void ARunStartsWithItsChancesAndLocksTheSlotsBeyondThem(float upgrade, int items, int chances)
    {
        var run = FreshGame.TouchRun(
            settings: [(SettingKeys.ReaminBoostChance, 2f), (SettingKeys.ItemBoosterCountInc, 2f)],
            upgrades: [(RunAccountSeam.PlayerBoosterCountUpgradeLv, upgrade)],
            slots: [(RunAccountSeam.Item_BoosterCountInc, items)]);

        Assert.Equal(chances, run.RemainBoostChance);
        Assert.Equal(chances, run.Game.max_chance_booster);
        var slots = run.Game.BoosterImages;
        Assert.Equal(RunLaunchUi.SlotCount, slots.Length);
        for (int i = 0; i < slots.Length; i++)
        {
            Assert.Equal(i >= chances, MainGame.IsLockedSlot(slots[i]));
            Assert.Equal(1f, slots[i].FillAmount);
        }
        Assert.Equal(0, RunAccountSeam.Get(RunAccountSeam.Item_BoosterCountInc));
        Assert.Equal(items, RunAccountSeam.Get(RunAccountSeam.Count_UseItem));
    }

    [Fact]
    public void ASpentChanceComesBackAfterTheChargeTimeWithOneBoosterOkOnItsSlot()
    {
        var run = FreshGame.TouchRun(settings: [(SettingKeys.MulValueBoostCharge, 4f)]);
        run.QuickLaunch();
        var slots = run.Game.BoosterImages;

        int steps = 0, backAt = -1;
        var effects = new HashSet<GameObject>();
        using var watch = EngineObservable.EveryFixedUpdate().Subscribe(_ =>
        {
            steps++;
            if (backAt < 0 && run.RemainBoostChance == 2) backAt = steps;
            foreach (var child in slots[1].Transform.Children)
                if (child.GameObject.Name == MainGame.BoosterOkEffect) effects.Add(child.GameObject);
        });

        run.Drag(100f, -60f);
        // spent at the full count: the slot at index 2 is locked, so no picture changes yet
        Assert.Equal(1, run.RemainBoostChance);
        Assert.All(slots, s => Assert.Equal(1f, s.FillAmount));
        Assert.True(MainGame.IsLockedSlot(slots[2]));
        steps = 0;
        backAt = -1;

        run.Host.RunUntil(() => steps >= 100, 200);
        Assert.Equal(0.5f, slots[1].FillAmount, 0.01f);
        Assert.Empty(effects);

        run.Host.RunUntil(() => backAt > 0, 200);
        Assert.InRange(backAt, 199, 201); // 4 s of 0.02 s steps
        Assert.Equal(1f, slots[1].FillAmount);
        Assert.Single(effects);
        run.Host.Frames(5);
        Assert.True(effects.Single().IsAlive, "the burst plays on the screen, not left behind in the world");

        run.Host.Seconds(2.0);
        Assert.Single(effects);
        Assert.False(effects.Single().IsAlive, "and goes when it has played");
        Assert.Equal(2, run.RemainBoostChance);
    }

    [Fact]
    public void SpendingBelowTheFullCountEmptiesTheTopSlotAndChargesTheOneBelow()
    {
        var run = FreshGame.TouchRun(settings: [(SettingKeys.MulValueBoostCharge, 100f)]);
        run.QuickLaunch();
        var slots = run.Game.BoosterImages;

        run.Drag(100f, -60f);
        run.Host.RunUntil(() => !run.Player.isDash.Value, 120);
        run.Drag(100f, -60f);

        Assert.Equal(0, run.RemainBoostChance);
        Assert.Equal(0f, slots[1].FillAmount);
        run.Host.Seconds(0.5);
        Assert.InRange(slots[0].FillAmount, 0.001f, 0.2f);
        Assert.Equal(0f, slots[1].FillAmount);
    }

    [Fact]
    public void NoChargeValueMeansNoRecharge()
    {
        var run = FreshGame.TouchRun(settings: [(SettingKeys.MulValueBoostCharge, 0f)]);
        run.QuickLaunch();
        run.Drag(100f, -60f);
        run.Host.Seconds(3.0);

        Assert.Equal(1, run.RemainBoostChance);
        Assert.Equal(0f, run.Game.acc_time_for_booster);
    }
}
