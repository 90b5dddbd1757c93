using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The lobby's scene object: opens the lobby dialog and watches what the player comes back from.</summary>
public sealed class LobbyScene : Component
{
}
