using PobbleRise;

namespace QuillGameLib;

/// <summary>The platform's game services as the platform reports them; the game never starts a sign-in.</summary>
public static class QuillGameCenter
{
    private static Action<bool>? s_onLoginResult;

    static QuillGameCenter() => PobbleRise.Engine.ProcessState.OnReset(() => s_onLoginResult = null);

    public static bool DidGameCenterAuthenticationComplete() => GameRoot.Get<IGameServicesAccount>().IsAuthenticated;

    /// <summary>Signing out is the platform's own; nothing happens here.</summary>
    public static void Logout() { }

    public static void SetOnLoginResult(Action<bool> onResult) => s_onLoginResult = onResult;

    /// <summary>Reports the platform's state to the listener set with <see cref="SetOnLoginResult"/>.</summary>
    public static void Login() => s_onLoginResult?.Invoke(DidGameCenterAuthenticationComplete());
}
