using System.Diagnostics;
using Microsoft.Extensions.Logging;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app;

/// <summary>
/// One installation of the game: a data folder of its own and a device id. Each <see cref="Launch"/> is a fresh
/// process on that folder. Frames are stepped as fast as they go, except that a frame waits a moment while a
/// server request is in flight, so that a loopback answer arrives within a few frames as it would in a real game.
/// </summary>
internal sealed class GameInstallation : IDisposable
{
    public GameInstallation(string deviceId) => DeviceId = deviceId;

    public string DeviceId { get; }

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pobble-install-" + Guid.NewGuid().ToString("N"));

    public FreshGame Game { get; private set; } = null!;

    public HeadlessHost Host => Game.Host;

    /// <summary>Every log line of the current launch, with its level.</summary>
    public List<(LogLevel Level, string Text)> Lines => Game.Lines;

    /// <summary>This installation's device (its network can be switched off).</summary>
    public TestDevice Device { get; private set; } = null!;

    public RecordingDialogs Dialogs { get; private set; } = null!;

    public SignedInAccount GameServices { get; private set; } = null!;

    private RecordingBridge _bridge = null!;

    /// <summary>Every web-log event of the current launch.</summary>
    public List<(string EventId, string[] Fields)> WebLogs => _bridge.WebLogs;

    public HeadlessHost Launch(string? serverAddress, Func<PlayerServerSettings, PlayerServerSettings>? adjust = null)
    {
        var settings = new PlayerServerSettings { BaseUrl = serverAddress ?? "" };
        Device = new TestDevice(DeviceId);
        Dialogs = new RecordingDialogs();
        GameServices = new SignedInAccount();
        _bridge = new RecordingBridge();
        Game = FreshGame.Start(DataDir, services: b => b
            .Replace(adjust != null ? adjust(settings) : settings)
            .Replace<IDeviceService>(Device)
            .Replace<IDialogService>(Dialogs)
            .Replace<IGameServicesAccount>(GameServices)
            .Replace<IPlatformBridge>(_bridge));
        return Host;
    }

    /// <summary>The executable's own start (<see cref="GameSetup.Install"/>: sign-up and cloud check included) with this installation's doubles.</summary>
    public HeadlessHost Boot(string serverAddress)
    {
        Device = new TestDevice(DeviceId);
        Dialogs = new RecordingDialogs();
        GameServices = new SignedInAccount();
        _bridge = new RecordingBridge();
        Game = FreshGame.Boot(["--server", serverAddress], DataDir, b => b
            .Replace<IDeviceService>(Device)
            .Replace<IDialogService>(Dialogs)
            .Replace<IGameServicesAccount>(GameServices)
            .Replace<IPlatformBridge>(_bridge));
        return Host;
    }

    public static LoginManager Manager => LoginManager.instance;

    public static UserDataManager Store => UserDataManager.Instance;

    /// <summary>The boot's sign-up: Login and wait for its completion.</summary>
    public void Login()
    {
        bool done = false;
        Manager.OnLoginCompleted = _ => done = true;
        Manager.Login();
        RunUntil(() => done);
    }

    /// <summary>The boot's cloud step, run to its end.</summary>
    public void CloudCheck()
    {
        var step = Manager.StartCoroutine(Manager.CheckCloudDataAtBoot());
        RunUntil(() => !step.IsRunning);
    }

    public void RunUntil(Func<bool> condition, double wallSeconds = 10)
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
    public void Quiesce() => RunUntil(() => !(UserDataManager.Current?.IsUploadPending ?? false) && (!LoginManager.HasInstance || LoginManager.instance.RequestsInFlight == 0));

    /// <summary>Quits like the player would: the plain store is saved and both stores are closed.</summary>
    public void Quit()
    {
        Host.Runtime.SendApplicationQuit();
        PreferenceStores.Close();
    }

    public bool Logged(string text) => Lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        PreferenceStores.Close();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
