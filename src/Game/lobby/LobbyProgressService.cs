namespace PobbleRise;

/// <summary>Badges and achievements: a change of gold re-tests the affordable upgrades. Quests do not exist yet, so no achievement is checked.</summary>
public sealed class LobbyProgressService : IProgressService
{
    public void RedDotCheck(UserDataType slot)
    {
        if (slot == UserDataType.Gold) RedDotSystem.RedDotCheck(RedDotCondition.Able2Upgrade);
    }

    public void OnAchievementSpendGold()
    {
    }
}
