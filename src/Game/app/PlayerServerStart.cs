using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The player server's part of the start: with a usable address, the login manager is made, signs the device up
/// and then runs the one-time cloud check; from then on the account's changes are uploaded through it. Without
/// an address, or with one that cannot be used, one log line says the game plays offline.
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
        manager.OnLoginCompleted = _ =>
        {
            if (UserDataManager.Instance.PublicKey.Length == 0)
                Log.Warning($"####> the player server at {settings.SafeAddress} did not sign this device up: playing offline");
            manager.StartCoroutine(manager.CheckCloudDataAtBoot());
        };
        manager.Login();
        return true;
    }
}
