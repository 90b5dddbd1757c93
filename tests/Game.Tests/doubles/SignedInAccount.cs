namespace PobbleRise.Game.Tests;

/// <summary>A game-services account whose user name the test sets (null: signed out).</summary>
internal sealed class SignedInAccount : IGameServicesAccount
{
    public string? UserName { get; set; }

    public bool IsAuthenticated => UserName != null;
}
