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
    private DBusConnection? _connection;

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
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException
                                      or ObjectDisposedException or InvalidOperationException or ArgumentException)
        {
            why = e.Message;
            Drop();
        }
        done(why);
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        var connection = _connection;
        if (connection != null) return connection;
        connection = new DBusConnection(_address!);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
        return connection;
    }

    private void Drop()
    {
        var connection = Interlocked.Exchange(ref _connection, null);
        connection?.Dispose();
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
