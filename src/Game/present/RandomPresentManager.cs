using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The present that walks across the lobby now and then: a real-time timer of a random length (between the two
/// settings) turns <see cref="IsOn"/> on, the lobby shows the present, and catching it draws three rewards from the
/// reward group "1". How many presents a day is the daily stock of the shop row "stockdata.1"; once the day's are
/// used no timer starts, and a new day is only noticed at the next start of the manager.
/// </summary>
public sealed class RandomPresentManager : MonoSingleton<RandomPresentManager>
{
    public const string StockRowUid = "stockdata.1";
    public const string RewardGroup = "1";
    public const int RewardCount = 3;

    /// <summary>A present is waiting in the lobby.</summary>
    public readonly ReactiveProperty<bool> IsOn = new(false);

    public float _time_min_random_present;
    public float _time_max_random_present;
    public Run? _cooltimer;
    public StockData? _daily_stock_data;

    public override bool isDontDestroy => true;

    public override void Init()
    {
        var settings = GameRoot.Get<ISettingsService>();
        _time_min_random_present = settings.Find(SettingKeys.TimeMinRandomPresent)?.value ?? 0f;
        _time_max_random_present = settings.Find(SettingKeys.TimeMaxRandomPresent)?.value ?? 0f;
        var row = ShopData.Get(StockRowUid);
        if (row == null) Log.Error("shop row " + StockRowUid + " is missing: presents are not limited by day");
        else _daily_stock_data = new StockData(row);
        CoolTimeInit();
    }

    /// <summary>The day's presents are used up.</summary>
    public bool IsDailyOver() => _daily_stock_data != null && !_daily_stock_data.IsStockRemain();

    /// <summary>Seconds until the next present: uniform between the two settings, both included.</summary>
    public float GetRandomFrequencySeconds() => Rand.Range(_time_min_random_present, _time_max_random_present);

    /// <summary>Starts the timer that brings the next present, unless the day's presents are used up.</summary>
    public void CoolTimeInit()
    {
        StopTimer();
        if (IsDailyOver()) return;
        float seconds = GetRandomFrequencySeconds();
        Log.Debug("####> random present in " + seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        _cooltimer = Run.After(seconds, OnTimer, isRealTime: true);
    }

    private void OnTimer()
    {
        _cooltimer = null;
        if (IsAlive) IsOn.Value = true;
    }

    /// <summary>The present is gone (caught or declined): off, and the timer again unless the day is used up.</summary>
    public void CoolTimeCheck()
    {
        IsOn.Value = false;
        CoolTimeInit();
    }

    private void StopTimer()
    {
        if (_cooltimer == null) return;
        _cooltimer.Abort();
        _cooltimer = null;
    }

    /// <summary>Records one present of the day as used.</summary>
    public void DiscountStockData() => _daily_stock_data?.BuyItem();

    /// <summary>Draws one reward of the group and grants it; null (logged by the draw) when nothing can be drawn.</summary>
    public PbItem? SetRandomReward()
    {
        var item = RewardTable.GetRandomReward(RewardGroup);
        item?.AddItemToUser(0);
        return item;
    }

    /// <summary>The present caught: one of the day's used, three rewards drawn and granted in order, the timer again.</summary>
    public List<PbItem> SetRandomRewardToUser()
    {
        StopTimer();
        DiscountStockData();
        var items = new List<PbItem>(RewardCount);
        for (int i = 0; i < RewardCount; i++)
        {
            var item = SetRandomReward();
            if (item != null) items.Add(item);
        }
        CoolTimeCheck();
        return items;
    }

    protected override void OnDestroy()
    {
        StopTimer();
        IsOn.Dispose();
        base.OnDestroy();
    }
}
