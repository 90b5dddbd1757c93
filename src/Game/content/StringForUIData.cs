namespace Pb;

/// <summary>The text table, keyed by <see cref="StringForUI.uid"/>.</summary>
public sealed class StringForUIData : KeyedDesignTable<StringForUI>
{
    public List<StringForUI> stringForUIs = new();

    protected override List<StringForUI> RowList => stringForUIs;
    protected override string KeyOf(StringForUI row) => row.uid;
}
