using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The upgrades opened in the tutorial: the launch-power cell, lifted, with the line that says to buy it.</summary>
public sealed class TutorialGuide_UpgradeStep : TutorialHighlightGuide
{
    public const string TemplateName = "TutorialGuide_UpgradeStep";

    public override string TextKey => "str.tuto.upgrade";

    protected override RectTransform? FindTarget()
        => (StaticObjects.UpgradeDialog as UpgradeDialog)?.Transform.FindDeep(LobbyLayouts.LaunchPowerCellName)?.GameObject.GetComponent<RectTransform>();

    // the hand points at the cell's buy button
    protected override RectTransform PointAt(RectTransform lifted)
        => lifted.GameObject.GetComponent<Cell_Upgrade>()?.BtnUpgrade?.GetComponent<RectTransform>() ?? lifted;
}
