namespace PobbleRise;

/// <summary>The desktop's own notifications, shown while the game runs (behind other windows, say).</summary>
public interface IDesktopNotifier
{
    /// <summary>
    /// Sends a notification without waiting; <paramref name="done"/> gets null once the desktop took it, or why it
    /// did not (no bus, no notification service). It may be called on another thread than the game's.
    /// </summary>
    void Show(string title, string text, Action<string?> done);
}
