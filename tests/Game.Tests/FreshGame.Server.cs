using System.Diagnostics;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests;

// One installation against a player server: a device id of its own, the boot's sign-up and cloud steps, and
// frames that wait a moment while a request is in flight, so that a loopback answer arrives within a few frames
// as it would in a real game.
internal sealed partial class FreshGame
{
    /// <summary>An installation with a device id of its own (its network can be switched off).</summary>
    public static FreshGame Installation(string deviceId) => new() { DeviceId = deviceId };

    public string DeviceId { get; private init; } = "";

    public TestDevice Device { get; private set; } = null!;

    public RecordingDialogs Dialogs { get; private set; } = null!;

    public SignedInAccount GameServices { get; private set; } = null!;

    private RecordingBridge _bridge = null!;

    /// <summary>Every web-log event of the current launch.</summary>
    public List<(string EventId, string[] Fields)> WebLogs => _bridge.WebLogs;

    /// <summary>A launch with this installation's device, recording dialogs and web log, and a server (none: offline).</summary>
    public FreshGame LaunchOnServer(string? serverAddress, Func<PlayerServerSettings, PlayerServerSettings>? adjust = null)
    {
        var settings = new PlayerServerSettings { BaseUrl = serverAddress ?? "" };
        Device = new TestDevice(DeviceId);
        Dialogs = new RecordingDialogs();
        GameServices = new SignedInAccount();
        _bridge = new RecordingBridge();
        Launch(services: b => b
            .Replace(adjust != null ? adjust(settings) : settings)
            .Replace<IDeviceService>(Device)
            .Replace<IDialogService>(Dialogs)
            .Replace<IGameServicesAccount>(GameServices)
            .Replace<IPlatformBridge>(_bridge));
        return this;
    }

    /// <summary>The executable's own start (<see cref="GameSetup.Install"/>: sign-up and cloud check included) with this installation's doubles.</summary>
    public HeadlessHost Boot(string serverAddress)
    {
        Device = new TestDevice(DeviceId);
        Dialogs = new RecordingDialogs();
        GameServices = new SignedInAccount();
        _bridge = new RecordingBridge();
        return Boot(["--server", serverAddress], b => b
            .Replace<IDeviceService>(Device)
            .Replace<IDialogService>(Dialogs)
            .Replace<IGameServicesAccount>(GameServices)
            .Replace<IPlatformBridge>(_bridge));
    }

    public static LoginManager Manager => LoginManager.instance;

    public static UserDataManager Store => UserDataManager.Instance;

    /// <summary>The boot's sign-up: Login and wait for its completion.</summary>
    public void Login()
    {
        bool done = false;
        Manager.OnLoginCompleted = _ => done = true;
        Manager.Login();
        WaitFor(() => done);
    }

    /// <summary>The boot's cloud step, run to its end.</summary>
    public void CloudCheck()
    {
        var step = Manager.StartCoroutine(Manager.CheckCloudDataAtBoot());
        WaitFor(() => !step.IsRunning);
    }

    /// <summary>Steps frames until the condition holds, failing after <paramref name="wallSeconds"/> of real time.</summary>
    public void WaitFor(Func<bool> condition, double wallSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) Assert.Fail($"condition not reached within {wallSeconds} s ({Host.Runtime.TimeState.FrameCount} frames)");
            if (LoginManager.HasInstance && LoginManager.instance.RequestsInFlight > 0) Thread.Sleep(1);
            Host.Step();
        }
    }

    /// <summary>Until no upload waits for its physics steps and every request has been answered.</summary>
    public void Quiesce() => WaitFor(() => !(UserDataManager.Current?.IsUploadPending ?? false) && (!LoginManager.HasInstance || LoginManager.instance.RequestsInFlight == 0));

    /// <summary>Quits like the player would: the plain store is saved and both stores are closed.</summary>
    public void Quit()
    {
        Host.Runtime.SendApplicationQuit();
        PreferenceStores.Close();
    }
}
