namespace PobbleRise;

/// <summary>The desktop's game services: a local profile that is signed out (the game never starts a sign-in).</summary>
public sealed class DesktopGameServicesAccount : IGameServicesAccount
{
    public bool IsAuthenticated => false;

    public string? UserName => null;
}
