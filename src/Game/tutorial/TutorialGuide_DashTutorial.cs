namespace PobbleRise;

/// <summary>The guide to the dash in flight: drag in a direction and let go; each dash spends one booster slot.</summary>
public sealed class TutorialGuide_DashTutorial : TutorialHintGuide
{
}
