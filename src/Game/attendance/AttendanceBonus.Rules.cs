using System.Globalization;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// The rules of the daily attendance rewards: one day of an event claimed per calendar day, in day order.
public sealed partial class AttendanceBonus
{
    public const string CustomIconFolder = "UIResources/pbitem/";

    private static Dictionary<string, List<AttendanceBonus>>? _AttendanceBonusByEventName;

    static AttendanceBonus()
    {
        ProcessState.OnReset(() => _AttendanceBonusByEventName = null);
        PobbleRise.Content.DesignTableLoader.TablesReset += () => _AttendanceBonusByEventName = null;
    }

    private static Dictionary<string, List<AttendanceBonus>> ByEvent()
    {
        if (_AttendanceBonusByEventName != null) return _AttendanceBonusByEventName;
        var map = new Dictionary<string, List<AttendanceBonus>>(StringComparer.Ordinal);
        foreach (var row in AttendanceBonusData.Values)
        {
            if (!map.TryGetValue(row.eventName, out var list)) map[row.eventName] = list = new List<AttendanceBonus>();
            list.Add(row);
        }
        return _AttendanceBonusByEventName = map;
    }

    /// <summary>The event's days in order; null when it has none.</summary>
    public static List<AttendanceBonus>? GetAttendanceBonuses(string event_name) => ByEvent().TryGetValue(event_name, out var rows) ? rows : null;

    public static AttendanceBonus? GetLastAttendanceBonus(string eventName) => GetAttendanceBonuses(eventName) is { Count: > 0 } rows ? rows[^1] : null;

    public static bool IsNeedToShowDialog(string eventName) => GetAttendanceBonuses(eventName)?.Exists(r => r.IsAbleToRecieve()) == true;

    public string ReceivedKey => eventName + "!" + uid + "_recieved";

    /// <summary>
    /// Today's record of the event. The day is written in one fixed form whatever the player's language, so a
    /// change of language cannot make the same day look new.
    /// </summary>
    public static string TodayKey(string eventName)
        => UserDataManager.GetToday().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "!" + eventName;

    public bool IsNotFinished() => DateTimeMethods.IsInTerm(startDate, endDate);

    public bool IsAlreadyRecieveReward() => PlayerprefSaveKeys.GetInt(ReceivedKey) == 1;

    public bool HasTodayRecievedReward() => PlayerprefSaveKeys.GetString(TodayKey(eventName)).Length > 0;

    public bool IsAbleToRecieve() => IsNotFinished() && !HasTodayRecievedReward() && !IsAlreadyRecieveReward();

    public void SetTodayRecievedReward() => PlayerprefSaveKeys.SetString(TodayKey(eventName), ReceivedKey);

    /// <summary>Grants the day's item once and records it for today; false when nothing was granted.</summary>
    public bool SetRewardToUser()
    {
        if (IsAlreadyRecieveReward()) return false;
        var item = PbItem.GetItem(uidPbItem, amount);
        if (item == null)
        {
            Log.Error("item is none : " + uidPbItem);
            return false;
        }
        item.AddItemToUser(0);
        SetTodayRecievedReward();
        PlayerprefSaveKeys.SetInt(ReceivedKey, 1);
        GameRoot.Get<IDialogService>().ShowPassingMessage("claim_reward_2");
        return true;
    }

    public Sprite? GetCustomImageSprite() => string.IsNullOrEmpty(customIconImage) ? null : Resources.Load<Sprite>(CustomIconFolder + customIconImage);
}
