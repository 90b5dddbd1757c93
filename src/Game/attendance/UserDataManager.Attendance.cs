using Pb;

namespace PobbleRise;

// Which attendance events are running today.
public sealed partial class UserDataManager
{
    /// <summary>The events whose first day's window contains now, in table order.</summary>
    public static Queue<string> GetActivatedAttendenceEventNames()
    {
        var names = new Queue<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in AttendanceBonusData.Values)
            if (seen.Add(row.eventName) && row.IsNotFinished()) names.Enqueue(row.eventName);
        return names;
    }
}
