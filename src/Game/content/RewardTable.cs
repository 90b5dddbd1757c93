namespace Pb;

/// <summary>One possible reward of a named draw group (the random present draws from group "1").</summary>
public sealed partial class RewardTable
{
    public string uid = "";
    public string group = "";
    public string uidForItem = "";
    public int amount;
    public int rarity;
    public int cntForChance;
}
