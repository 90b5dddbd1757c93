namespace QuillUtil;

/// <summary>
/// The analytics service the game reports to. Fire and forget: nothing is awaited and no failure comes back.
/// <paramref name="isFunnel"/> marks a funnel step (sent without parameters and not mirrored to the web log).
/// </summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, bool isFunnel);
}
