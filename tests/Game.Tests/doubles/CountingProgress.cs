namespace PobbleRise.Game.Tests;

/// <summary>Badges and achievements that count what the account asked for.</summary>
internal sealed class CountingProgress : IProgressService
{
    public List<UserDataType> RedDotChecks { get; } = new();

    public int SpendGoldChecks { get; private set; }

    public void RedDotCheck(UserDataType slot) => RedDotChecks.Add(slot);

    public void OnAchievementSpendGold() => SpendGoldChecks++;
}
