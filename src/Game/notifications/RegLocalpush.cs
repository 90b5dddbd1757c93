namespace PobbleRise;

/// <summary>One scheduled reward notification: when it fires, how long a return earns the reward, and the reward.</summary>
public sealed class RegLocalpush
{
    public RegLocalpush() { }

    public RegLocalpush(DateTime fireDate, int expireSecond, int rewardType, int rewardAmount)
    {
        FireDate = fireDate;
        ExpireSecond = expireSecond;
        RewardType = rewardType;
        RewardAmount = rewardAmount;
    }

    public DateTime FireDate { get; set; }
    public int ExpireSecond { get; set; }
    public int RewardType { get; set; }
    public int RewardAmount { get; set; }
}

/// <summary>The registered reward notifications; setting <see cref="RegisteredData"/> replaces the list's content.</summary>
public sealed class RegisteredLocalpushes
{
    private readonly List<RegLocalpush> _registeredLocalPushes = new();

    public List<RegLocalpush> RegisteredData
    {
        get => _registeredLocalPushes;
        set
        {
            _registeredLocalPushes.Clear();
            if (value != null) _registeredLocalPushes.AddRange(value);
        }
    }
}
