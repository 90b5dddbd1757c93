namespace PobbleRise;

/// <summary>The guide to the first result: the distance became gold, and home leads to the upgrades.</summary>
public sealed class TutorialGuide_FirstGameResult : TutorialHintGuide
{
}
