namespace Pb;

/// <summary>One shop offer: the item and amount, its price kind and price, its store tab and stock limit.</summary>
public sealed partial class Shop
{
    public string uid = "";
    public string title = "";
    public string desc = "";
    public string icon = "";
    public string tabSort = "";
    public string ItemUID = "";
    public int amount;
    public string priceType = "";
    public float shopPrice;
    public string productIdAppstore = "";
    public string productIdGoogleplay = "";
    public string stockType = "";
    public int stockCount;
    public bool isSale;
    public bool isInventoryItem;
}
