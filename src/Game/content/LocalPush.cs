namespace Pb;

/// <summary>A reward notification: fires on a day after scheduling at a time of day, rewards a return within a window.</summary>
public sealed class LocalPush
{
    public string uid = "";
    public int fireDay;
    public int fireTime;
    public int availableTime;
    public int rewardType;
    public int rewardCount;
    public string message = "";
}
