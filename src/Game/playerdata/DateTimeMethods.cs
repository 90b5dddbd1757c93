namespace PobbleRise;

public static class DateTimeMethods
{
    /// <summary>True when start ≤ the game clock's now &lt; end; false when either text is not a date-time.</summary>
    public static bool IsInTerm(string date_time_start, string date_time_end)
    {
        if (!DateText.TryParse(date_time_start, out var start) || !DateText.TryParse(date_time_end, out var end)) return false;
        var now = UserDataManager.GetNow();
        return start <= now && now < end;
    }
}
