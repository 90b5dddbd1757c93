using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>
/// The game booted as the executable boots it, into the lobby, with the advertising, analytics and dialogs'
/// passing messages recorded. Buttons are pressed through the pointer, at their place on the screen.
/// </summary>
internal sealed class LobbyGame : IDisposable
{
    public readonly RecordingAds Ads = new();
    public readonly RecordingAnalytics Analytics = new();
    public FreshGame Game { get; }

    /// <param name="attendanceTaken">The player has already had today's attendance rewards (so no calendar opens over the lobby).</param>
    /// <param name="tutorialDone">The installation has finished the tutorial (so no guide opens in its runs).</param>
    /// <param name="dataDir">A data folder to share with an earlier launch (a restart); a new one when null.</param>
    public LobbyGame(Action<UserDataManager>? account = null, Action<GameRootBuilder>? services = null, bool attendanceTaken = true,
        bool tutorialDone = true, string? dataDir = null)
    {
        Game = new FreshGame(dataDir) { AttendanceTaken = attendanceTaken, TutorialDone = tutorialDone };
        Game.Boot(["--scene", LobbySceneBuilder.Name, "--seed", "3"], b =>
        {
            b.Replace<IAdService>(Ads);
            b.Replace<IAnalyticsService>(Analytics);
            services?.Invoke(b);
        });
        account?.Invoke(UserDataManager.Instance);
        Host.Step();
        // the lobby fades in over 1.5 s
        Seconds(2);
    }

    public HeadlessHost Host => Game.Host;

    public UIDialogManager Dialogs => UIDialogManager.instance;

    public UIDialog? Top => Dialogs.GetTopDialog();

    public LobbyDialog Lobby => Dialogs.Find<LobbyDialog>()!;

    public string Scene => SceneManager.ActiveScene.Name;

    public double this[UserDataType slot]
    {
        get => UserDataManager.Instance[slot];
        set => ExtensionUserData.Set(slot, value);
    }

    public void Seconds(double s) => Host.Seconds(s);

    /// <summary>A click on a control where it is drawn, then half a second for what it opens.</summary>
    public void Click(Component control)
    {
        var rect = control.GetComponent<RectTransform>()!;
        var p = rect.ScreenPosition;
        var design = new Vector2(p.X * 1280f / Screen.Width, (Screen.Height - p.Y) * 720f / Screen.Height);
        Host.PointerDown(design.X, design.Y);
        Host.Step();
        Host.PointerUp(design.X, design.Y);
        Host.Step();
        // the lobby fades in over 1.5 s
        Seconds(2);
    }

    /// <summary>Long enough for a passing message (which takes the back key while it shows) to pass.</summary>
    public void MessagesPass() => Seconds(2.5);

    public void Key(KeyCode key)
    {
        Host.Key(key);
        Seconds(0.3);
    }

    public T Open<T>(Button button) where T : UIDialog
    {
        Click(button);
        return Assert.IsType<T>(Top);
    }

    public void Dispose() => Game.Dispose();
}

internal static class ChildrenOf
{
    public static List<T> All<T>(this Component root, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        root.GameObject.GetComponentsInChildren(list, includeInactive);
        return list;
    }
}
