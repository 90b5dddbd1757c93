namespace PobbleRise;

/// <summary>Names that identify the game to the outside world.</summary>
public static class GameInfo
{
    public const string ApplicationId = "com.pobble.rise";
    public const string Title = "Pobble Rise";
}
