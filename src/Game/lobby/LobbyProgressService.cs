namespace PobbleRise;

/// <summary>Badges and achievements until the lobby's badges and quests exist: there are none to re-evaluate.</summary>
public sealed class LobbyProgressService : IProgressService
{
    public void RedDotCheck(UserDataType slot)
    {
    }

    public void OnAchievementSpendGold()
    {
    }
}
