using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The lobby after the second run: the upgrade button, lifted, to spend the gold on.</summary>
public sealed class TutorialGuide_SecondEnterLobby : TutorialHighlightGuide
{
    public const string TemplateName = "TutorialGuide_SecondEnterLobby";
    public const string TargetName = "BtnUpgrade";

    public override string TextKey => "str.tuto.open_upgrade";

    protected override RectTransform? FindTarget()
        => (StaticObjects.LobbyDialog as LobbyDialog)?.Transform.Find(TargetName)?.GameObject.GetComponent<RectTransform>();
}
