namespace Pb;

/// <summary>The quest table, keyed by <see cref="Quest.uid"/>.</summary>
public sealed class QuestData : KeyedDesignTable<Quest>
{
    public List<Quest> quests = new();

    protected override List<Quest> RowList => quests;
    protected override string KeyOf(Quest row) => row.uid;
}
