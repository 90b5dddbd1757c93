using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// The weighted draw over one reward group, shared by the random present.
public sealed partial class RewardTable
{
    private static Dictionary<string, List<RewardTable>>? _rewardListByGroupKey;

    static RewardTable()
    {
        ProcessState.OnReset(() => _rewardListByGroupKey = null);
        PobbleRise.Content.DesignTableLoader.TablesReset += () => _rewardListByGroupKey = null;
    }

    private static readonly Func<RewardTable, int> Weight = static r => r.cntForChance;

    // an account-state item the player already holds is never drawn again
    private static bool IsEligible(RewardTable row)
    {
        var item = PbItemData.Get(row.uidForItem);
        return item == null || !item.IsAcountStateItem() || ExtensionUserData.Get(item._UserDataType).Value <= 0;
    }

    /// <summary>The rows of a group in table order; empty for an unknown group.</summary>
    public static IReadOnlyList<RewardTable> GetGroup(string groupKey)
    {
        if (_rewardListByGroupKey == null)
        {
            var map = new Dictionary<string, List<RewardTable>>(StringComparer.Ordinal);
            foreach (var row in RewardTableData.Values)
            {
                if (!map.TryGetValue(row.group, out var list)) map[row.group] = list = new List<RewardTable>();
                list.Add(row);
            }
            _rewardListByGroupKey = map;
        }
        return _rewardListByGroupKey.TryGetValue(groupKey, out var rows) ? rows : Array.Empty<RewardTable>();
    }

    /// <summary>A private copy of a drawn row's item with the row's amount; nothing is granted. Null (logged) when nothing is eligible or the item is missing.</summary>
    public static PbItem? GetRandomReward(string groupKey) => GetRandomReward(groupKey, GameRandom.Shared);

    public static PbItem? GetRandomReward(string groupKey, GameRandom random)
    {
        var row = WeightedDraw.Draw(GetGroup(groupKey), IsEligible, Weight, random);
        if (row == null)
        {
            Log.Error("reward group " + groupKey + ": no eligible reward");
            return null;
        }
        var item = row.GetPbItem();
        if (item == null) Log.Error("item is none : " + row.uidForItem);
        return item;
    }

    /// <summary>The published odds of a group, from the draw's own walk.</summary>
    public static List<(RewardTable Row, double Chance)> GetOdds(string groupKey) => WeightedDraw.Odds(GetGroup(groupKey), IsEligible, Weight);

    /// <summary>A copy of the row's item carrying the row's amount.</summary>
    public PbItem? GetPbItem() => PbItem.GetItem(uidForItem, amount)?.Clone();
}
