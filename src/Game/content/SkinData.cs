namespace Pb;

/// <summary>The skin table, keyed by <see cref="Skin.uid"/>.</summary>
public sealed class SkinData : KeyedDesignTable<Skin>
{
    public List<Skin> skins = new();

    protected override List<Skin> RowList => skins;
    protected override string KeyOf(Skin row) => row.uid;
}
