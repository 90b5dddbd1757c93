namespace PobbleRise;

/// <summary>The guide to the first visit to the lobby: gold buys upgrades behind the Upgrades button.</summary>
public sealed class TutorialGuide_FirstEnterLobby : TutorialHintGuide
{
}
