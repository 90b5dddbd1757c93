using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// A badge: its object shows exactly while its condition holds. The conditions themselves are process-wide and
/// recomputed on the events that can change them (gold for upgrades, the lobby coming on top for achievements).
/// </summary>
public sealed class RedDotSystem : Component
{
    internal static ReactiveEnum<RedDotCondition, bool> _reactiveEnums = new();

    static RedDotSystem() => ProcessState.OnReset(() => _reactiveEnums = new());

    public RedDotCondition _RedDotCondition;

    protected override void Start()
    {
        // the lobby-wide dot is taken again whenever a badge starts and whenever achievements change
        UpdateLobbyReddot();
        RedDotCondition.Able2Achieve.Get().Subscribe(_ => UpdateLobbyReddot()).AddTo(this);
        _RedDotCondition.Get().Subscribe(on => GameObject.SetActive(on)).AddTo(this);
    }

    private static void UpdateLobbyReddot() =>
        RedDotCondition.Able2LobbyReddot.Get().Value = RedDotCondition.Able2Achieve.Get().Value
            || RedDotCondition.Able2OpenClambox.Get().Value
            || RedDotCondition.Able2Upgrade.Get().Value;

    /// <summary>Recomputes the upgrade or achievement condition; the others are written where they are decided.</summary>
    public static void RedDotCheck(RedDotCondition condition)
    {
        switch (condition)
        {
            case RedDotCondition.Able2Upgrade:
                RedDotCondition.Able2Upgrade.Get().Value = AnyGoldUpgradeAffordable();
                break;
            case RedDotCondition.Able2Achieve:
                RedDotCondition.Able2Achieve.Get().Value = AnyQuestClaimable();
                break;
        }
    }

    private static bool AnyQuestClaimable()
    {
        foreach (var quest in QuestData.Values)
            if (quest.IsAbleToRecieveReward()) return true;
        return false;
    }

    private static bool AnyGoldUpgradeAffordable()
    {
        foreach (var row in UpgradeData.Get())
            if (row.IsGold && row.IsAbleToBuy(false)) return true;
        return false;
    }
}
