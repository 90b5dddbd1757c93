using System.Globalization;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The purchase records of one shop row: the total under uid + "_buy_count" and one record a purchase under
/// uid + "_buy_data" + n ("n!date"), kept in the local key-value store so that limits survive restarts. Records
/// only grow; daily counts come from the dates of the newest ones.
/// </summary>
public sealed class StockData
{
    public enum LimitType
    {
        UnLimit = 0,
        Daily = 1,
        Monthly = 2,
        Weekly = 3,
        LimitStock = 4,
    }

    /// <summary>One purchase: its running number and when it was made (on the game clock).</summary>
    public readonly record struct BuyData(string _data_string, int _acc_count, DateTime _date);

    public const string CountSuffix = "_buy_count";
    public const string RecordSuffix = "_buy_data";
    public const string SoldOutKey = "sold_out";
    public const string PurchaseTimeKey = "purchase_time";

    public readonly Shop _shop;
    public readonly LimitType _LimitType;
    public readonly int _Max;

    public StockData(Shop shop)
    {
        _shop = shop;
        _Max = shop.stockCount;
        // only the exact names count: an empty or unknown word, or a number, is unlimited
        _LimitType = Enum.TryParse<LimitType>(shop.stockType, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed)
            && parsed.ToString() == shop.stockType ? parsed : LimitType.UnLimit;
    }

    private string CountKey => _shop.uid + CountSuffix;

    private string RecordKey(int index) => _shop.uid + RecordSuffix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored total of purchases; 0 when none.</summary>
    public int GetTotalBoughtCount() => PlayerprefSaveKeys.GetInt(CountKey, 0);

    /// <summary>The newest record (<c>_acc_count</c> 0 when there is none).</summary>
    public BuyData GetLastBuyData() => GetBuyDataFromIndex(GetTotalBoughtCount());

    /// <summary>Record number <paramref name="index"/>; an absent or unreadable one has <c>_acc_count</c> 0.</summary>
    public BuyData GetBuyDataFromIndex(int index)
    {
        if (index <= 0) return default;
        string text = PlayerprefSaveKeys.GetString(RecordKey(index), "");
        if (text.Length == 0) return default;
        int bang = text.IndexOf('!');
        if (bang <= 0 || !int.TryParse(text.AsSpan(0, bang), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)
            || !TryParseDate(text[(bang + 1)..], out var date))
        {
            Log.Warning("####> purchase record " + RecordKey(index) + " is not readable: \"" + text + "\"");
            return default;
        }
        return new BuyData(text, count, date);
    }

    // Written in the invariant round-trip form, so that a change of language or region between two purchases
    // neither resets nor breaks the counts; a record in the current culture's own form still reads.
    private static bool TryParseDate(string text, out DateTime date) =>
        DateText.TryParse(text, out date)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date);

    /// <summary>Records one purchase now (on the game clock): the total and the new numbered record.</summary>
    public void BuyItem()
    {
        var last = GetLastBuyData();
        int next = last._acc_count + 1;
        var now = UserDataManager.GetNow();
        int total = GetTotalBoughtCount();
        // the numbered record first: a total that counts a missing record would hide a purchase from the day count
        PlayerprefSaveKeys.SetString(RecordKey(next), next.ToString(CultureInfo.InvariantCulture) + "!" + DateText.Format(now));
        PlayerprefSaveKeys.SetInt(CountKey, total + 1);
    }

    /// <summary>Purchases since the start of today on the game clock, counted from the newest record down.</summary>
    public int DailyBoughtCount()
    {
        var today = UserDataManager.GetToday();
        int count = 0;
        for (int i = GetTotalBoughtCount(); i >= 1; i--)
        {
            var record = GetBuyDataFromIndex(i);
            if (record._acc_count == 0 || record._date < today) break;
            count++;
        }
        return count;
    }

    /// <summary>Whether the row can still be bought: a total or a day's limit, or none.</summary>
    public bool IsStockRemain() => _LimitType switch
    {
        LimitType.LimitStock => _shop.IsSkin()
            ? SkinModule.SlotValue(_shop) < _Max
            : GetTotalBoughtCount() < _Max,
        LimitType.Daily => DailyBoughtCount() < _Max,
        // weekly and monthly rows are accepted but never limit
        _ => true,
    };

    /// <summary>"today/max", for both limited kinds.</summary>
    public string GetStockDescription() => DailyBoughtCount().ToString(CultureInfo.InvariantCulture) + "/" + _Max.ToString(CultureInfo.InvariantCulture);

    public void SetDescribeText(Text text) =>
        GameRoot.Get<ITextService>().SetLabelText(text, StringSetter.LoadTextFromKey(_shop.desc) + "\n" + GetStockDescription());

    /// <summary>The description with the count line; when sold out, "sold_out", or for a daily row the time to tomorrow.</summary>
    public void SetText(Text describeText, Text limitText, Text priceText)
    {
        var texts = GameRoot.Get<ITextService>();
        switch (_LimitType)
        {
            case LimitType.LimitStock:
                SetDescribeText(describeText);
                if (!IsStockRemain()) texts.SetLabelText(limitText, StringSetter.LoadTextFromKey(SoldOutKey));
                break;
            case LimitType.Daily:
                SetDescribeText(describeText);
                if (!IsStockRemain())
                {
                    // the countdown runs on UTC; tomorrow's start is the game clock's next midnight
                    var tomorrow = UserDataManager.GetToday().AddDays(1);
                    var untilTomorrow = tomorrow - UserDataManager.GetNow();
                    ExtensionUserData.SetRemainTime(limitText, GameClock.UtcNow + untilTomorrow, "");
                    priceText.StopAllCoroutines();
                    texts.SetLabelText(priceText, StringSetter.LoadTextFromKey(PurchaseTimeKey));
                }
                break;
        }
    }
}
