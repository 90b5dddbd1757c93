namespace PobbleRise;

/// <summary>Where notifications are shown: the desktop's notification service, or the game itself at its next start.</summary>
public interface ILocalPushDevice
{
    void AddLocalPush(string key, DateTime fireLocal, string text);

    void RemoveLocalPush(string key);

    void RemoveAllLocalPushes();

    /// <summary>The notifications whose time has come, taken off the schedule, earliest first.</summary>
    List<ScheduledPush> TakeDue(DateTime nowLocal);

    /// <summary>The notifications whose time has come, left on the schedule, earliest first.</summary>
    List<ScheduledPush> PeekDue(DateTime nowLocal);

    /// <summary>Takes one notification off the schedule once it has been shown (a later one under its key stays).</summary>
    void RemoveShown(ScheduledPush push);

    /// <summary>When the earliest notification on the schedule fires; null when nothing is scheduled.</summary>
    DateTime? NextFire { get; }
}

public sealed record ScheduledPush(string Key, DateTime Fire, string Text);
