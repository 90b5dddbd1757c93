using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise;

/// <summary>
/// When the secure store found the saved account damaged, behind or missing at this start, the player is told so
/// in the game, and, with a player server, offered the server's copy again as on a new installation. The start
/// prepares the notice; the boot tells it just before its cloud step (a scene started directly, once it is in).
/// </summary>
public static class AccountLossNotice
{
    private static Pending? s_pending;

    static AccountLossNotice() => ProcessState.OnReset(() => s_pending = null);

    public const string TextKey = "account_damaged_notice";

    /// <summary>The same notice, saying that the server's copy can be restored next.</summary>
    public const string CloudTextKey = "account_damaged_notice_cloud";

    /// <summary>A notice to show: what was lost, and whether the server's copy will be offered.</summary>
    public sealed record Pending(StoreLoss Loss, bool OffersCloud);

    /// <summary>
    /// Before the player server starts: opens the secure store and, after a loss, makes the boot's cloud check
    /// read the server's copy again. Answers what the notice should say (null when nothing was lost).
    /// </summary>
    public static Pending? Prepare(PlayerServerSettings server)
    {
        if (PreferenceStores.Secure is not SecurePreferenceStore { Loss: { } loss }) return null;
        bool cloud = server.HasAddress && server.AddressProblem == null;
        if (cloud)
        {
            QuillGameProperty.Instance.SetBool(LoginManager.DidCheckedCloudDataKey, false);
            QuillGameProperty.Instance.Save();
            Log.Info("####> the saved account was damaged: the server's copy will be offered");
        }
        return s_pending = new Pending(loss, cloud);
    }

    /// <summary>The notice <see cref="Prepare"/> asked for, if it has not been told yet; answers whether one was.</summary>
    public static bool TellIfPending(IDialogService dialogs)
    {
        var pending = s_pending;
        s_pending = null;
        if (pending == null) return false;
        dialogs.ShowNotice(pending.OffersCloud ? CloudTextKey : TextKey);
        return true;
    }
}
