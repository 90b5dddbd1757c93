using R3;

namespace PobbleRise;

// Stand-in for the hard-section flag that stage progression sets, until it arrives (then this file goes).
public sealed partial class MainGame
{
    /// <summary>The character is inside the current stage's hard section.</summary>
    public readonly ReactiveProperty<bool> IsInHardStage = new(false);
}
