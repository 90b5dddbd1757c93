using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Back in the lobby after the first upgrade: the start button, lifted, for the next run.</summary>
public sealed class TutorialGuide_GameStart : TutorialHighlightGuide
{
    public const string TemplateName = "TutorialGuide_GameStart";
    public const string TargetName = "BtnStart";

    public override string TextKey => "str.tuto.start";

    protected override RectTransform? FindTarget()
        => (StaticObjects.LobbyDialog as LobbyDialog)?.Transform.Find(TargetName)?.GameObject.GetComponent<RectTransform>();
}
