namespace QuillUtil;

/// <summary>
/// Where analytics reports go: the platform's analytics service. Fire and forget: nothing is awaited and no
/// failure comes back. <paramref name="isFunnel"/> marks a funnel step.
/// </summary>
public interface IAnalyticsBackend
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, bool isFunnel);
}
