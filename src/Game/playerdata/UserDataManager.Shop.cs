using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

// The shop's cool-downs: when the clam box and the heart pack may be taken again.
public sealed partial class UserDataManager
{
    /// <summary>Seconds before the stored time at which taking it again is already allowed.</summary>
    public const double OpenableLeadSeconds = 0.1;

    /// <summary>The stored next clam-box time (UTC), or now when there is none.</summary>
    public DateTime GetNextOpenableTimeClamBox => ExtensionUserData.GetDateTime(UserDataString.NextOpenableClamBoxDate) ?? GameClock.UtcNow;

    /// <summary>Whether the clam box may be taken now; mirrored into its slot and the lobby's badge.</summary>
    public bool IsOpenableClamBox
    {
        get
        {
            bool open = (GetNextOpenableTimeClamBox - GameClock.UtcNow).TotalSeconds <= OpenableLeadSeconds;
            // a mirror for screens: kept when it changes, never uploaded for a mere look
            Get(UserDataType.IsAbleToOpenClamBox).Value = open ? 1 : 0;
            RedDotCondition.Able2OpenClambox.Get().Value = open;
            return open;
        }
    }

    /// <summary>Whether the heart pack may be taken now; mirrored into its slot.</summary>
    public bool IsOpenableHeartPack
    {
        get
        {
            var next = ExtensionUserData.GetDateTime(UserDataString.NextOpenableHeartPackDate) ?? GameClock.UtcNow;
            bool open = (next - GameClock.UtcNow).TotalSeconds <= OpenableLeadSeconds;
            Get(UserDataType.IsAbleToOpenHeartPack).Value = open ? 1 : 0;
            return open;
        }
    }

    /// <summary>Starts the heart pack's cool-down: "open_heartpack_cooltime" minutes (240 without the setting).</summary>
    public void SetHeartPackCoolTime()
    {
        int minutes = (int)(GameRoot.Get<ISettingsService>().Find(SettingKeys.OpenHeartpackCooltime)?.value ?? 240f);
        ExtensionUserData.Set(UserDataString.NextOpenableHeartPackDate, DateText.Format(GameClock.UtcNow.AddMinutes(minutes)));
        this[UserDataType.IsAbleToOpenHeartPack] = 0;
    }
}
