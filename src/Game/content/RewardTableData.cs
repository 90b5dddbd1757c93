namespace Pb;

/// <summary>The reward table, keyed by <see cref="RewardTable.uid"/>.</summary>
public sealed class RewardTableData : KeyedDesignTable<RewardTable>
{
    public List<RewardTable> rewardTables = new();

    protected override List<RewardTable> RowList => rewardTables;
    protected override string KeyOf(RewardTable row) => row.uid;
}
