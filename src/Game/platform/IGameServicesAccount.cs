namespace PobbleRise;

/// <summary>The platform game-services account: whether the player is signed in, and the user name then.</summary>
public interface IGameServicesAccount
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in user's name, otherwise null.</summary>
    string? UserName { get; }
}
