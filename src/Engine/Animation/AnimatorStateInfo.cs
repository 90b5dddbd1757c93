namespace PobbleRise.Engine;

/// <summary>A snapshot of a playing state. <see cref="NormalizedTime"/> counts plays: 1.5 is half-way through the second.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
