using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Where run and lobby objects find each other. Each entry holds the latest object of its kind that registered;
/// nothing clears them during a process, so a reference is only good while its scene is loaded. The entries live
/// on the engine runtime, so a process-state reset starts them empty.
/// </summary>
public static class StaticObjects
{
    private sealed class Entries
    {
        public MainGame? MainGame;
        public PlayerCharacter? Player;
        public Component? PlayGameUI;
        public GameObject? MainUICanvas;
        public Component? LobbyDialog;
        public Component? UpgradeDialog;
        public CamController? CamController;
    }

    private static Entries Current => EngineRuntime.Current.GetOrCreateService(static () => new Entries());

    public static MainGame? MainGame { get => Current.MainGame; set => Current.MainGame = value; }

    public static PlayerCharacter? Player { get => Current.Player; set => Current.Player = value; }

    // The in-run screen, its canvas, the lobby screen and the upgrade dialog register here once they exist; their
    // entries take those types then.
    public static Component? PlayGameUI { get => Current.PlayGameUI; set => Current.PlayGameUI = value; }

    public static GameObject? MainUICanvas { get => Current.MainUICanvas; set => Current.MainUICanvas = value; }

    public static Component? LobbyDialog { get => Current.LobbyDialog; set => Current.LobbyDialog = value; }

    public static Component? UpgradeDialog { get => Current.UpgradeDialog; set => Current.UpgradeDialog = value; }

    /// <summary>The camera controller of the run.</summary>
    public static CamController? CamController { get => Current.CamController; set => Current.CamController = value; }
}
