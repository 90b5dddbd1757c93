using Tmds.DBus.Protocol;

namespace PobbleRise;

/// <summary>
/// Desktop notifications through the session bus's "org.freedesktop.Notifications" service. Without a bus, or
/// with no such service on it, notifications are refused with the reason, and the game shows them itself at its
/// next start. The bus is reached off the game's thread; only the answer comes back.
/// </summary>
public sealed class DbusDesktopNotifier : IDesktopNotifier
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Pobble Rise";
    public const int ExpireMilliseconds = 10_000;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly string? _address;
    private readonly object _gate = new();
    private Task<DBusConnection>? _connecting;

    /// <param name="address">The bus address; none means no desktop bus (every notification is refused).</param>
    public DbusDesktopNotifier(string? address) => _address = string.IsNullOrWhiteSpace(address) ? null : address;

    /// <summary>The session bus this process was started with ($DBUS_SESSION_BUS_ADDRESS).</summary>
    public static DbusDesktopNotifier FromEnvironment(Func<string, string?> env) => new(env("DBUS_SESSION_BUS_ADDRESS"));

    public void Show(string title, string text, Action<string?> done)
    {
        if (_address == null)
        {
            done("no session bus");
            return;
        }
        _ = SendAsync(title, text, done);
    }

    private async Task SendAsync(string title, string text, Action<string?> done)
    {
        string? why = null;
        try
        {
            var connection = await ConnectAsync().WaitAsync(Timeout).ConfigureAwait(false);
            await connection.CallMethodAsync(Notify(connection, title, text),
                static (message, _) => message.GetBodyReader().ReadUInt32(), null).WaitAsync(Timeout).ConfigureAwait(false);
        }
        // whatever the bus or the service does wrong, the notification falls back to the next start
        catch (Exception e)
        {
            why = e.Message;
            Drop();
        }
        done(why);
    }

    // one connection for the process, opened by the first notification; two at once share it
    private Task<DBusConnection> ConnectAsync()
    {
        lock (_gate) return _connecting ??= OpenAsync();
    }

    private async Task<DBusConnection> OpenAsync()
    {
        var connection = new DBusConnection(_address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private void Drop()
    {
        Task<DBusConnection>? connecting;
        lock (_gate)
        {
            connecting = _connecting;
            _connecting = null;
        }
        if (connecting is { IsCompletedSuccessfully: true }) connecting.Result.Dispose();
    }

    private static MessageBuffer Notify(DBusConnection connection, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        writer.WriteInt32(ExpireMilliseconds);
        return writer.CreateMessage();
    }
}
