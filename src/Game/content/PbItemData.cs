namespace Pb;

/// <summary>The item table, keyed by <see cref="PbItem.uid"/>.</summary>
public sealed class PbItemData : KeyedDesignTable<PbItem>
{
    public List<PbItem> pbItems = new();

    protected override List<PbItem> RowList => pbItems;
    protected override string KeyOf(PbItem row) => row.uid;
}
