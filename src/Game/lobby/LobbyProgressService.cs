namespace PobbleRise;

/// <summary>Badges and achievements: a change of gold re-tests the affordable upgrades. More than 10000 gold spent reaches its achievement.</summary>
public sealed class LobbyProgressService : IProgressService
{
    public void RedDotCheck(UserDataType slot)
    {
        if (slot == UserDataType.Gold) RedDotSystem.RedDotCheck(RedDotCondition.Able2Upgrade);
    }

    public void OnAchievementSpendGold() => UserDataManager.Instance.OnAchievementSpendGold();
}
