using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>After the first upgrade: the upgrade dialog's close button, lifted, back to the lobby.</summary>
public sealed class TutorialGuide_MoveToLobby : TutorialHighlightGuide
{
    public const string TemplateName = "TutorialGuide_MoveToLobby";

    public override string TextKey => "str.tuto.main";

    protected override RectTransform? FindTarget()
        => (StaticObjects.UpgradeDialog as UpgradeDialog)?.Transform.FindDeep(LobbyLayouts.UpgradeCloseName)?.GameObject.GetComponent<RectTransform>();
}
