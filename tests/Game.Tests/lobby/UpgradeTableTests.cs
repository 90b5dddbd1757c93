using Pb;

namespace PobbleRise.Game.Tests.lobby;

public sealed class UpgradeTableTests
{
    // PlayerShootPower in the built-in table: 4 a level.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 4f)]
    [InlineData(2.9, 8f)]
    [InlineData(3, 12f)]
    public void The_applied_value_is_the_table_row_of_the_slots_level(double level, float applied)
    {
        FreshGame.Start();
        UserDataManager.Instance[UserDataType.PlayerShootPower] = level;
        Assert.Equal(applied, ExtensionUserData.GetApplyedUpgradeValue(UserDataType.PlayerShootPower));
        Assert.Equal(applied, RunAccountSeam.GetApplyedUpgradeValue(RunAccountSeam.PlayerShootPower));
    }

    [Fact]
    public void Past_the_last_row_the_last_row_applies_and_a_slot_without_rows_applies_nothing()
    {
        FreshGame.Start();
        var rows = UpgradeData.Get().Where(r => r.userDataType == "PlayerShootPower").ToList();
        UserDataManager.Instance[UserDataType.PlayerShootPower] = rows.Count + 5;
        Assert.Equal(rows.Single(r => r.level == rows.Count).increaseValue, ExtensionUserData.GetApplyedUpgradeValue(UserDataType.PlayerShootPower));

        UserDataManager.Instance[UserDataType.Gold] = 3;
        Assert.Equal(0f, ExtensionUserData.GetApplyedUpgradeValue(UserDataType.Gold));
    }
}
