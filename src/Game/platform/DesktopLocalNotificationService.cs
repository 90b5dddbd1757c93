using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The desktop's local notifications: the manager's schedule kept in the data folder. While the game runs, a
/// notification whose time comes is shown by the desktop's notification service when there is one; at sign-up
/// the reward of a notification answered in time is granted, what came due while the game was closed (or found
/// no notification service) is shown as an in-game notice, and every reward notification is scheduled again.
/// </summary>
public sealed class DesktopLocalNotificationService : ILocalNotificationService
{
    private readonly IDesktopNotifier _notifier;
    private LocalPushManager? _manager;

    public DesktopLocalNotificationService(IDesktopNotifier notifier) => _notifier = notifier;

    /// <summary>What hands due notifications to the desktop while the game runs (made with the manager).</summary>
    public DesktopNotificationPump? Pump { get; private set; }

    /// <summary>The manager, made and read from the account on first use (the data folder and store are ready by then).</summary>
    public LocalPushManager Manager
    {
        get
        {
            if (_manager != null) return _manager;
            _manager = new LocalPushManager(new DataFolderPushDevice(Application.PersistentDataPath));
            _manager.ReadLocalPushes();
            Pump = DesktopNotificationPump.Create(_manager.Device, _notifier);
            return _manager;
        }
    }

    public ILocalPushDevice Device => Manager.Device;

    // the store's start: the records are read when the manager is first needed
    public void ReadLocalPushes() { }

    public void RefreshAtLogin()
    {
        var login = LoginManager.HasInstance ? LoginManager.instance : null;
        if (login != null) login.RewardedLocalpush = 0;
        CheckLocalPushReward();
        foreach (var due in Manager.Device.TakeDue(UserDataManager.GetNow()))
            GameRoot.Get<IDialogService>().ShowNotice(due.Text);
        Manager.UpdateAllLocalPushes(true);
        Manager.WriteLocalPushes();
    }

    public void UpdateClamBoxPush() => Manager.UpdateClamBoxPush();

    public void RemoveClamBoxPush() => Manager.RemoveClamBoxPush();

    public void CheckLocalPushReward()
    {
        int amount = Manager.CheckLocalPushReward();
        if (amount > 0 && LoginManager.HasInstance) LoginManager.instance.RewardedLocalpush = amount;
    }
}
