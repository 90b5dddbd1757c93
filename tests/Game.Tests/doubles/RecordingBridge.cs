/*
 * Counts push registrations and keeps each web-log call in order, with a fixed language so that
 * results do not depend on the machine.
 */
namespace PobbleRise.Game.Tests;

/// <summary>A plug-in bridge that keeps the web-log records.</summary>
internal sealed class RecordingBridge : IPlatformBridge
{
    public List<(string EventId, string[] Fields)> WebLogs { get; } = new();

    public int PushRegistrations { get; private set; }

    public string GetLanguageCode() => "en";

    public void RegisterPush() => PushRegistrations++;

    public void WebLog(string eventId, string[] fields) => WebLogs.Add((eventId, fields));
}
