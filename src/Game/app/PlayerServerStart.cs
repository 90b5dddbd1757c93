using System.Collections;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The player server's part of the start: with a usable address, the login manager is made, signs the device up
/// and then runs the one-time cloud check; from then on the account's changes are uploaded through it. Without
/// an address, or with one that cannot be used, one log line says the game plays offline. A headless run steps
/// its frames as fast as it can; while a request is in flight it waits a moment each frame, so that the server's
/// answers arrive after about as much game time as in a window and a script plays the same against a server.
/// </summary>
public static class PlayerServerStart
{
    /// <summary>Starts the sign-up and cloud check; answers whether a server is used.</summary>
    public static bool Run(PlayerServerSettings settings)
    {
        if (!settings.HasAddress)
        {
            Log.Info("####> no player server configured: playing offline");
            return false;
        }
        if (settings.AddressProblem is { } problem)
        {
            Log.Error("####> player server address refused, playing offline: " + problem);
            return false;
        }
        var manager = LoginManager.instance;
        if (EngineRuntime.Current.IsHeadless) EngineRuntime.Current.AddSystem(FramePhase.EndOfFrame, WaitForAnswers);
        manager.OnLoginCompleted = _ =>
        {
            if (UserDataManager.Instance.PublicKey.Length == 0)
            {
                Log.Warning($"####> the player server at {settings.SafeAddress} did not sign this device up: playing offline");
                return;
            }
            manager.StartCoroutine(CloudCheckThenUpload(manager));
        };
        manager.Login();
        return true;
    }

    // Changes made before the keys arrived could not be uploaded: the account as it stands goes up once the
    // cloud check is done (a restored copy included).
    private static IEnumerator CloudCheckThenUpload(LoginManager manager)
    {
        yield return manager.StartCoroutine(manager.CheckCloudDataAtBoot());
        UserDataManager.Instance.SaveToServer();
    }

    private static void WaitForAnswers()
    {
        if (LoginManager.HasInstance && LoginManager.instance.RequestsInFlight > 0) Thread.Sleep(1);
    }
}
