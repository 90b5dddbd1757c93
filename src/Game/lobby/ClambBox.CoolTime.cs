using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// The clam box's cool-down, started by the shop.
public sealed partial class ClambBox
{
    /// <summary>
    /// Starts the clam-box cool-down, "open_clambox_cooltime" minutes (240 without the setting), and only in the
    /// lobby: a clam box taken anywhere else starts none.
    /// </summary>
    public static void SetCoolTime()
    {
        int minutes = (int)(GameRoot.Get<ISettingsService>().Find(SettingKeys.OpenClamboxCooltime)?.value ?? 240f);
        if (SceneManager.ActiveScene.Name != LobbySceneBuilder.Name) return;
        ExtensionUserData.Set(UserDataString.NextOpenableClamBoxDate, DateText.Format(GameClock.UtcNow.AddMinutes(minutes)));
        UserDataManager.Instance[UserDataType.IsAbleToOpenClamBox] = 0;
    }
}
