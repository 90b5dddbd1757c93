namespace PobbleRise;

/// <summary>The maker's platform plug-in: language code, remote-notification registration and the web log.</summary>
public interface IPlatformBridge
{
    /// <summary>The device's language code ("en", "ko", ...).</summary>
    string GetLanguageCode();

    /// <summary>Registers for remote notifications (at every launch).</summary>
    void RegisterPush();

    /// <summary>A web-log record: an event id and a key, value, key, value ... list (a trailing odd element is ignored).</summary>
    void WebLog(string eventId, string[] fields);
}
