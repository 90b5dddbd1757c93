namespace PobbleRise.Engine;

/// <summary>Short static access to the runtime's seeded <see cref="GameRandom"/>.</summary>
public static class Rand
{
    public static int Range(int minInclusive, int maxExclusive) => GameRandom.Shared.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => GameRandom.Shared.Range(minInclusive, maxInclusive);
    public static float Value => GameRandom.Shared.Value;
}
