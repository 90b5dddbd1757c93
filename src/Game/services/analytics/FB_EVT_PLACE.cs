namespace QuillUtil;

/// <summary>Where an advertisement was shown; reported as the text of "triggered_place".</summary>
public enum FB_EVT_PLACE
{
    Unknown = 0,
    Lobby = 1,
    Shop = 2,
    MainGame = 3,
    GameResult = 4,
    Upgrade = 5,
    Achievement = 6,
    GameClamBox = 7,
    ShopClamBox = 8,
    ShopHeartPack = 9,
    AdRevive = 10,
    LobbyBubbo = 11,
}
