/*
 * Runs the game against a real D-Bus daemon, with a fake notification service on it, to check
 * where a notification goes when it falls due during play. DbusDaemon starts a private bus,
 * FakeNotificationService takes the service name there and queues what it is sent, and the game
 * gets a DbusDesktopNotifier for that address. The failure cases use a bus without the service, an
 * unreachable address or no address, and share one helper. Two clocks matter: the host's steps
 * move game time, while bus replies need real time, so RunUntil spends both.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace PobbleRise.Game.Tests.notifications;

/// <summary>Runs only where a D-Bus daemon can be started (the Debian package dbus; CI installs it).</summary>
internal sealed class DbusDaemonFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes the runner report the test as skipped, with this reason, instead of
    /// failing it on a machine without the daemon.
    /// </summary>
    public DbusDaemonFactAttribute()
    {
        if (DbusDaemon.Executable == null) Skip = "no dbus-daemon on this machine (Debian package dbus)";
    }
}

/// <summary>A private session bus of the test's own, ended with the test.</summary>
internal sealed class DbusDaemon : IDisposable
{
    /// <summary>
    /// Searches the PATH directories in order, split at the Unix separator, and gives the first
    /// match or null. It is looked up anew at each call.
    /// </summary>
    public static string? Executable =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "dbus-daemon")).FirstOrDefault(File.Exists);

    /// <summary>
    /// The forked daemon's id as the daemon printed it, not the id of the process started here,
    /// which ends once it has forked.
    /// </summary>
    private readonly int _pid;

    public DbusDaemon()
    {
        // The options send the address and then the process id to standard output (descriptor 1),
        // one per line, and the two reads below depend on that order.
        var start = new ProcessStartInfo(Executable!, "--session --fork --nopidfile --print-address=1 --print-pid=1")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(start)!;
        Address = p.StandardOutput.ReadLine()!.Trim();
        _pid = int.Parse(p.StandardOutput.ReadLine()!.Trim(), System.Globalization.CultureInfo.InvariantCulture);
        // Returns although the bus keeps running: with --fork the launched process is only the
        // parent, and it exits when the daemon is up.
        p.WaitForExit();
    }

    public string Address { get; }

    public void Dispose()
    {
        // GetProcessById throws ArgumentException when the daemon has already ended, which leaves
        // nothing to kill.
        try { Process.GetProcessById(_pid).Kill(); }
        catch (ArgumentException) { }
    }
}

/// <summary>A stand-in for the desktop's notification service: takes the name and records each Notify.</summary>
internal sealed class FakeNotificationService : IPathMethodHandler, IDisposable
{
    private readonly DBusConnection _connection;
    private uint _id;

    /// <summary>
    /// Concurrent because the handler adds to it from the connection's side while the test thread
    /// reads it.
    /// </summary>
    public ConcurrentQueue<(string App, string Summary, string Body, int Expire)> Shown { get; } = new();

    private FakeNotificationService(DBusConnection connection) => _connection = connection;

    /// <summary>
    /// The handler is added before the name is requested, so a caller that finds the name on the
    /// bus also finds something to answer it.
    /// </summary>
    public static async Task<FakeNotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new FakeNotificationService(connection);
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync(DbusDesktopNotifier.Service, RequestNameOptions.Default);
        return service;
    }

    public string Path => DbusDesktopNotifier.ObjectPath;

    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // The signature is checked along with the names, because the reads below take the
        // arguments by position and type.
        if (request.InterfaceAsString != DbusDesktopNotifier.Service || request.MemberAsString != "Notify" || request.SignatureAsString != "susssasa{sv}i")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        // The body can only be read front to back, so the values the tests don't use (the replaced
        // id, the icon, the actions and the hints) are still read to reach the ones behind them.
        var reader = request.GetBodyReader();
        string app = reader.ReadString();
        reader.ReadUInt32();
        reader.ReadString();
        string summary = reader.ReadString();
        string body = reader.ReadString();
        reader.ReadArrayOfString();
        reader.ReadDictionaryOfStringToVariantValue();
        int expire = reader.ReadInt32();
        Shown.Enqueue((app, summary, body, expire));
        using var writer = context.CreateReplyWriter("u");
        // Incremented before use, so the first notification gets id 1.
        writer.WriteUInt32(++_id);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => _connection.Dispose();
}

/// <summary>
/// A notification whose time comes while the game runs: shown by the desktop's notification service over the
/// session bus, and otherwise kept for the in-game notice of the next start.
/// </summary>
public sealed class DesktopNotificationTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 2, 14, 0, 0, DateTimeKind.Utc);
    private readonly FreshGame _game = new();
    /// <summary>
    /// Shared by both launches of a test, so its notices cover the first start as well as the
    /// second.
    /// </summary>
    private readonly RecordingDialogs _dialogs = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Starts the game at Start plus the given minutes. Calling it again with the same _game is a
    /// restart on the same installation, which is how a schedule left by one run reaches the next.
    /// </summary>
    private DesktopLocalNotificationService Launch(IDesktopNotifier notifier, double minutesLater = 0)
    {
        _game.Launch(Start.AddMinutes(minutesLater), b =>
        {
            b.Replace(notifier);
            b.Replace<IDialogService>(_dialogs);
        });
        return Assert.IsType<DesktopLocalNotificationService>(_game.Get<ILocalNotificationService>());
    }

    /// <summary>Frames until the condition holds; the bus answers on its own threads, so this waits in real time too.</summary>
    private void RunUntil(Func<bool> done, double realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        // Running out of time raises nothing here; the assertions after the call have to notice
        // that the condition never held.
        while (!done() && clock.Elapsed.TotalSeconds < realSeconds)
        {
            _game.Host.Step();
            Thread.Sleep(5);
        }
    }

    private static void DueInAMinute(DesktopLocalNotificationService service, string key, string text) =>
        service.Device.AddLocalPush(key, UserDataManager.GetNow().AddMinutes(1), text);

    [DbusDaemonFact]
    public async Task ADueNotificationIsShownByTheDesktopsServiceAndTakenOffTheSchedule()
    {
        using var bus = new DbusDaemon();
        using var desktop = await FakeNotificationService.StartAsync(bus.Address);
        var service = Launch(new DbusDesktopNotifier(bus.Address));
        DueInAMinute(service, LocalPushManager.ClamBoxKey, "The clam box can be opened!");
        // The notification is due after 60 seconds: 30 are too few, and the 31 that follow bring
        // it to 61.
        _game.Host.Seconds(30);
        Assert.True(desktop.Shown.IsEmpty); // not before its time
        _game.Host.Seconds(31);
        // The fake queues the call before it replies, so a queued entry alone doesn't show that
        // the game has handled the answer. The log line is awaited too.
        RunUntil(() => !desktop.Shown.IsEmpty && _game.Logged("desktop notification shown"));
        var shown = Assert.Single(desktop.Shown);
        Assert.Equal((DbusDesktopNotifier.AppName, DesktopNotificationPump.Title, "The clam box can be opened!"), (shown.App, shown.Summary, shown.Body));
        Assert.True(shown.Expire > 0);
        // Looks a whole day ahead, so an entry merely put off to a later time would be found as
        // well.
        Assert.Empty(service.Device.PeekDue(UserDataManager.GetNow().AddDays(1)));

        // the next start has nothing left to show
        var again = Launch(new DbusDesktopNotifier(bus.Address), minutesLater: 10);
        again.RefreshAtLogin();
        Assert.DoesNotContain("The clam box can be opened!", _dialogs.Notices);
    }

    [DbusDaemonFact]
    public void ABusWithoutANotificationServiceFallsBackToTheNextStart()
    {
        using var bus = new DbusDaemon();
        FallsBackToTheNextStart(new DbusDesktopNotifier(bus.Address));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/pobble-bus")]
    public void WithoutASessionBusTheNotificationWaitsForTheNextStart(string? address) => FallsBackToTheNextStart(new DbusDesktopNotifier(address));

    private void FallsBackToTheNextStart(IDesktopNotifier notifier)
    {
        var service = Launch(notifier);
        DueInAMinute(service, LocalPushManager.ClamBoxKey, "The clam box can be opened!");
        // A second notification due at the same moment shows that the failure is logged once for
        // the game, not once for each message.
        DueInAMinute(service, "push.later", "Come back for a gift!");
        _game.Host.Seconds(62);
        RunUntil(() => service.Pump!.IsUnavailable);
        // Gives the game more frames in which a repeated attempt would log again, before the count
        // is checked.
        _game.Host.Seconds(5);
        Assert.Equal(1, _game.Count("desktop notifications unavailable"));
        // PeekDue reads without removing, so both entries are still there for the second launch.
        Assert.Equal(2, service.Device.PeekDue(UserDataManager.GetNow()).Count);

        var again = Launch(notifier, minutesLater: 10);
        again.RefreshAtLogin();
        Assert.Contains("The clam box can be opened!", _dialogs.Notices);
        Assert.Contains("Come back for a gift!", _dialogs.Notices);
    }
}
