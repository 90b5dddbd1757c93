using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Where run and lobby objects find each other. Each field holds the latest object of its kind that registered;
/// nothing clears them during a process, so a reference is only good while its scene is loaded.
/// </summary>
public static class StaticObjects
{
    public static MainGame? MainGame;
    public static PlayerCharacter? Player;

    // The in-run screen, its canvas, the lobby screen and the upgrade dialog register here once they exist.
    public static Component? PlayGameUI;
    public static GameObject? MainUICanvas;
    public static Component? LobbyDialog;
    public static Component? UpgradeDialog;

    private static Component? s_camController;

    /// <summary>The camera controller of the run.</summary>
    public static Component? CamController
    {
        get => s_camController;
        set => s_camController = value;
    }

    static StaticObjects() => ProcessState.OnReset(() =>
    {
        MainGame = null;
        Player = null;
        PlayGameUI = null;
        MainUICanvas = null;
        LobbyDialog = null;
        UpgradeDialog = null;
        s_camController = null;
    });
}
