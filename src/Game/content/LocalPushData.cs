namespace Pb;

/// <summary>The notification table, keyed by <see cref="LocalPush.uid"/>.</summary>
public sealed class LocalPushData : KeyedDesignTable<LocalPush>
{
    public List<LocalPush> localPushes = new();

    protected override List<LocalPush> RowList => localPushes;
    protected override string KeyOf(LocalPush row) => row.uid;
}
