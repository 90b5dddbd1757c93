using Pb;
using PobbleRise.Game.Tests.lobby;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.quests;

/// <summary>Quests over the account's counters: prerequisites, the one-time reward and the upgrade goals.</summary>
public sealed class QuestTests : IDisposable
{
    private readonly LobbyAccount _account = new();

    public void Dispose() => _account.Dispose();

    [Fact]
    public void AChainedQuestShowsOnlyAfterItsPrerequisiteIsReceivedAndRewardsOnce()
    {
        var first = QuestData.Get("quest.1")!;
        var second = QuestData.Get("quest.2")!;
        Assert.True(first.IsAbleToShow());
        Assert.False(second.IsAbleToShow());
        _account[Slot.Count_Play] = first.achieveValue - 1;
        Assert.False(first.RecieveReward());
        _account[Slot.Count_Play] = second.achieveValue; // enough for both, yet the second waits for the first
        Assert.False(second.RecieveReward());
        double gold = _account[Slot.Gold];
        Assert.True(first.RecieveReward());
        Assert.False(first.RecieveReward());
        Assert.Equal(gold + int.Parse(first.rewardNum), _account[Slot.Gold]);
        Assert.Equal(["claim_reward_2"], _account.Messages);
        Assert.False(first.IsAbleToShow());
        Assert.True(second.IsAbleToRecieveReward());
    }

    [Fact]
    public void AnUpgradeQuestShowsItsGoalCountedFromOne()
    {
        var quest = QuestData.Get("quest.9")!;
        Assert.True(quest.IsUpgradeQuest());
        Assert.Equal(quest.achieveValue + 1, quest.ShownGoal);
        _account[Slot.PlayerShootPower] = quest.achieveValue;
        Assert.True(quest.IsAbleToRecieveReward());
        Assert.False(QuestData.Get("quest.1")!.IsUpgradeQuest());
    }
}
