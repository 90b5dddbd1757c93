using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The second run's result: its home button, lifted, so the gold goes to the upgrades.</summary>
public sealed class TutorialGuide_SecondGameResult : TutorialHighlightGuide
{
    public const string TemplateName = "TutorialGuide_SecondGameResult";
    public const string TargetName = RunResultUi.HomeButtonName;

    public override string TextKey => "str.tuto.home";

    protected override RectTransform? FindTarget() => GameObject.Find(TargetName)?.GetComponent<RectTransform>();
}
