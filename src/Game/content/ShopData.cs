namespace Pb;

/// <summary>The shop table, keyed by <see cref="Shop.uid"/>.</summary>
public sealed class ShopData : KeyedDesignTable<Shop>
{
    public List<Shop> shops = new();

    protected override List<Shop> RowList => shops;
    protected override string KeyOf(Shop row) => row.uid;
}
