namespace PobbleRise;

/// <summary>Badges and achievements the account's changes feed: the red-dot checks and the gold-spending achievement.</summary>
public interface IProgressService
{
    /// <summary>Re-evaluates the badges that depend on a slot.</summary>
    void RedDotCheck(UserDataType slot);

    /// <summary>The gold-spending achievement check.</summary>
    void OnAchievementSpendGold();
}
