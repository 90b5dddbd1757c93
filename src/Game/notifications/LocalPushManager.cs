using System.Globalization;
using System.Text.Json;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Decides which notifications to schedule: the reward notifications of the design table (a reward for coming
/// back within a window after one fires) and the clam-box reminder (only between 10:00 and 21:59). The device
/// shows them; the registered list and the time of the last reward are kept in the account's records.
/// </summary>
public sealed class LocalPushManager
{
    public const string ClamBoxKey = "LOCALPUSH_CLAMBOX_OPEN";
    public const int LOCALPUSH_RESTRICT_FROM = 10;
    public const int LOCALPUSH_RESTRICT_TO = 21;
    public const string ClamBoxTextKey = "local_push";
    public const string ClamBoxFallbackText = "It's time to open clambox!!";
    public const string RewardDateFormat = "yyyy/MM/dd HH:mm:ss";

    private readonly ILocalPushDevice _device;

    public LocalPushManager(ILocalPushDevice device) => _device = device;

    public RegisteredLocalpushes Registered { get; private set; } = new();

    public string RewardedLocalPushDate = "";

    public ILocalPushDevice Device => _device;

    private static DateTime Now => UserDataManager.GetNow();

    public static string ConvertDateToLocalPushString(DateTime date) => string.Format(CultureInfo.InvariantCulture,
        "{0:0000}{1:00}{2:00}{3:00}{4:00}{5:00}", date.Year, date.Month, date.Day, date.Hour, date.Minute, date.Second);

    public void UpdateAllLocalPushes(bool force)
    {
        if (force) RemoveAllLocalPushes();
        UpdateGemPush();
    }

    public void RemoveAllLocalPushes()
    {
        Registered.RegisteredData.Clear();
        _device.RemoveAllLocalPushes();
    }

    /// <summary>Schedules every reward notification of the table from now; rows that cannot be read are skipped with a log line.</summary>
    public void UpdateGemPush()
    {
        foreach (var row in LocalPushData.Values)
        {
            _device.RemoveLocalPush(row.uid);
            if (!Enum.IsDefined(typeof(UserDataType), row.rewardType) || (UserDataType)row.rewardType == UserDataType.None)
            {
                Log.Error("local push " + row.uid + ": reward type " + row.rewardType.ToString(CultureInfo.InvariantCulture) + " is not an account slot; not registered");
                continue;
            }
            string time = row.fireTime.ToString("D6", CultureInfo.InvariantCulture);
            if (time.Length != 6 || row.fireTime < 0) continue;
            var day = Now.AddDays(row.fireDay);
            var fire = new DateTime(day.Year, day.Month, day.Day, int.Parse(time[..2], CultureInfo.InvariantCulture),
                int.Parse(time[2..4], CultureInfo.InvariantCulture), int.Parse(time[4..6], CultureInfo.InvariantCulture), DateTimeKind.Local);
            Registered.RegisteredData.Add(new RegLocalpush(fire, row.availableTime * 60, row.rewardType, row.rewardCount));
            string text = StringSetter.LoadTextFromKey(row.message);
            if (text.StartsWith(StringSetter.MissingMark, StringComparison.Ordinal)) text = row.message;
            _device.AddLocalPush(row.uid, fire, text);
        }
    }

    public void RemoveGemPush(string key) => _device.RemoveLocalPush(key);

    /// <summary>The clam-box reminder for the box's next opening, when that falls in the day window and is still ahead.</summary>
    public void UpdateClamBoxPush()
    {
        _device.RemoveLocalPush(ClamBoxKey);
        var shop = ShopData.Get("shopItem.11");
        if (shop != null && !new StockData(shop).IsStockRemain()) return;
        string stored = ExtensionUserData.Get(UserDataString.NextOpenableClamBoxDate);
        if (string.IsNullOrEmpty(stored) || !DateText.TryParse(stored, out var openUtc)) return;
        var open = openUtc.ToLocalTime().AddDays(UserDataManager.Instance[UserDataType.AddedDate]);
        if (open.Hour > LOCALPUSH_RESTRICT_TO || open.Hour < LOCALPUSH_RESTRICT_FROM || open <= Now) return;
        string text = StringSetter.LoadTextFromKey(ClamBoxTextKey);
        if (text.StartsWith(StringSetter.MissingMark, StringComparison.Ordinal)) text = ClamBoxFallbackText;
        _device.AddLocalPush(ClamBoxKey, open, text);
    }

    public void RemoveClamBoxPush() => _device.RemoveLocalPush(ClamBoxKey);

    public static bool IsEligibleReward(DateTime pushDate, int expiredSec)
    {
        double seconds = (Now - pushDate).TotalSeconds;
        return seconds >= 0 && seconds <= expiredSec;
    }

    public RegLocalpush? GetOntimeLocalpush() => Registered.RegisteredData.Find(e => IsEligibleReward(e.FireDate, e.ExpireSecond));

    /// <summary>Grants the reward of a notification fired within its window, once per notification; answers the amount (0 for none).</summary>
    public int CheckLocalPushReward()
    {
        var entry = GetOntimeLocalpush();
        if (entry == null) return 0;
        // one fixed format both ways, so a change of language cannot make the guard unreadable
        if (DateTime.TryParseExact(RewardedLocalPushDate, RewardDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var rewarded)
            && rewarded >= entry.FireDate) return 0;
        RewardedLocalPushDate = Now.ToString(RewardDateFormat, CultureInfo.InvariantCulture);
        var slot = (UserDataType)entry.RewardType;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "####> LocalPush Reward (Before). {0}/{1}", slot, UserDataManager.Instance[slot]));
        ExtensionUserData.Add(slot, entry.RewardAmount);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "####> LocalPush Reward (After). {0}/{1}", slot, UserDataManager.Instance[slot]));
        WriteLocalPushes();
        return entry.RewardAmount;
    }

    public void ReadLocalPushes()
    {
        string json = ExtensionUserData.Get(UserDataString.RegisteredLocalPushes);
        if (!string.IsNullOrEmpty(json))
        {
            Log.Debug("####> Read RegLocalPush." + json);
            try { Registered = JsonSerializer.Deserialize<RegisteredLocalpushes>(json) ?? new RegisteredLocalpushes(); }
            catch (JsonException e) { Log.Error("####> registered notifications unreadable, dropped: " + e.Message); Registered = new RegisteredLocalpushes(); }
        }
        string date = ExtensionUserData.Get(UserDataString.RewardedLocalPushDate);
        if (!string.IsNullOrEmpty(date))
        {
            RewardedLocalPushDate = date;
            Log.Debug("####> Read RewardedLocalPush." + date);
        }
    }

    public void WriteLocalPushes()
    {
        if (Registered.RegisteredData.Count > 0)
        {
            string json = JsonSerializer.Serialize(Registered);
            if (json.Length > 0) ExtensionUserData.Set(UserDataString.RegisteredLocalPushes, json);
            Log.Debug("####> Write RegLocalPush." + json);
        }
        if (!string.IsNullOrEmpty(RewardedLocalPushDate))
        {
            ExtensionUserData.Set(UserDataString.RewardedLocalPushDate, RewardedLocalPushDate);
            Log.Debug("####> Write RewardedLocalPush." + RewardedLocalPushDate);
        }
    }
}
