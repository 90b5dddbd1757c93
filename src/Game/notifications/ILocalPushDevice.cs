namespace PobbleRise;

/// <summary>Where notifications are shown: the desktop's notification service, or the game itself at its next start.</summary>
public interface ILocalPushDevice
{
    void AddLocalPush(string key, DateTime fireLocal, string text);

    void RemoveLocalPush(string key);

    void RemoveAllLocalPushes();

    /// <summary>The notifications whose time has come, taken off the schedule, earliest first.</summary>
    List<ScheduledPush> TakeDue(DateTime nowLocal);
}

public sealed record ScheduledPush(string Key, DateTime Fire, string Text);
