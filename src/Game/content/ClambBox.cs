namespace Pb;

/// <summary>One possible reward of a clam box of a given level, with its draw weight.</summary>
public sealed partial class ClambBox
{
    public string uid = "";
    public int level;
    public string uidForItem = "";
    public int amount;
    public int rarity;
    public int cntForChance;
}
