namespace PobbleRise;

/// <summary>The guide to the launch: press and hold to swing the gauge, drag to aim, let go to launch.</summary>
public sealed class TutorialGuide_ShootTutorial : TutorialHintGuide
{
}
