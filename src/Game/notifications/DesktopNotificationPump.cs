using System.Collections.Concurrent;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// While the game runs, hands each notification whose time has come to the desktop's notification service and
/// takes it off the schedule once shown. When the desktop has no such service (no bus, nobody answering) it says
/// so once and stops trying: what is due stays on the schedule and the game shows it at its next start.
/// </summary>
public sealed class DesktopNotificationPump : Component
{
    public const string ObjectName = "DesktopNotifications";
    public const string Title = "Pobble Rise";
    public const float CheckSeconds = 1f;

    private ILocalPushDevice? _device;
    private IDesktopNotifier? _notifier;
    private float _nextCheck;
    private bool _unavailable;
    private readonly HashSet<string> _sending = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(ScheduledPush Push, string? Why)> _answers = new();

    /// <summary>The pump on a persistent object of its own.</summary>
    public static DesktopNotificationPump Create(ILocalPushDevice device, IDesktopNotifier notifier)
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var pump = go.AddComponent<DesktopNotificationPump>();
        pump._device = device;
        pump._notifier = notifier;
        return pump;
    }

    /// <summary>The desktop refused a notification: the rest wait for the next start.</summary>
    public bool IsUnavailable => _unavailable;

    protected override void Update()
    {
        // answers arrive from the bus's thread; the schedule and the log are touched here only
        while (_answers.TryDequeue(out var answer)) Answered(answer.Push, answer.Why);
        if (_unavailable || _device == null || _notifier == null) return;
        float now = Time.UnscaledTime;
        if (now < _nextCheck) return;
        _nextCheck = now + CheckSeconds;
        var next = _device.NextFire;
        if (next == null || next.Value > UserDataManager.GetNow()) return;
        foreach (var due in _device.PeekDue(UserDataManager.GetNow()))
        {
            if (!_sending.Add(due.Key)) continue;
            var queue = _answers;
            _notifier.Show(Title, due.Text, why => queue.Enqueue((due, why)));
        }
    }

    private void Answered(ScheduledPush push, string? why)
    {
        _sending.Remove(push.Key);
        if (why == null)
        {
            _device?.RemoveShown(push);
            Log.Info("####> desktop notification shown: " + push.Key);
            return;
        }
        if (_unavailable) return;
        _unavailable = true;
        Log.Info("desktop notifications unavailable (" + why + "): due notifications are shown in the game at its next start");
    }
}
