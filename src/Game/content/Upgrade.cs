namespace Pb;

/// <summary>One level of one upgrade: what reaching it costs and the value the run applies at that level.</summary>
public sealed class Upgrade
{
    public int uid;
    public int level;
    public string userDataType = "";
    public string ImageName = "";
    public string type = "";
    public string priceType = "";
    public int price;
    public float increaseValue;
    public string strKeyName = "";
    public string strKeyDesc = "";
    public int salePrice;
}
