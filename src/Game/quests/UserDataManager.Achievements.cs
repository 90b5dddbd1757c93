using QuillUtil;
using System.Globalization;

namespace PobbleRise;

// The platform achievements reached, kept as bits of the Achievement slot, and the matching funnel steps.
public sealed partial class UserDataManager
{
    /// <summary>The platform achievement identifiers (configuration of the store listing).</summary>
    public static class AchievementIds
    {
        public const string FirstGame = "achievement_first_game";
        public const string SpendGold = "achievement_spend_gold";
        public static readonly string[] Stages = ["achievement_stage_2", "achievement_stage_3", "achievement_stage_4", "achievement_stage_5"];
    }

    /// <summary>Stores the new bits of <paramref name="flag"/> (only with an identifier) and sends the funnel step; nothing when no bit is new.</summary>
    public void ProgressAchievement(int flag, string id, FB_FUNNEL_EVT funnel)
    {
        int held = (int)this[UserDataType.Achievement];
        if ((flag & ~held) == 0) return;
        if (!string.IsNullOrEmpty(id)) ExtensionUserData.Set(UserDataType.Achievement, flag | held);
        if (funnel != FB_FUNNEL_EVT.None) GameRoot.Get<IAnalyticsService>().ReportFunnel(funnel.ToString());
    }

    public void OnAchievementFirstGame() => ProgressAchievement(1, AchievementIds.FirstGame, FB_FUNNEL_EVT.None);

    public void OnAchievementSpendGold() => ProgressAchievement(2, AchievementIds.SpendGold, FB_FUNNEL_EVT.None);

    /// <summary>Stages 2 to 11: bits from 16 up; stages past 5 have no achievement, so only their funnel step is sent.</summary>
    public void OnAchievementStage(int stageId)
    {
        if (stageId < 2 || stageId > 11) return;
        string id = stageId <= 5 ? AchievementIds.Stages[stageId - 2] : "";
        var funnel = Enum.Parse<FB_FUNNEL_EVT>("ReachedStage" + stageId.ToString(CultureInfo.InvariantCulture));
        ProgressAchievement(16 << (stageId - 2), id, funnel);
    }
}
