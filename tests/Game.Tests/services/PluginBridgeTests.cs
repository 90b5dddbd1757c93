/*
 * Calls the plug-in's static entry points on a started game and checks their effect in the
 * desktop's own services. The first class reads the web log file after pauses and explicit
 * records, and asks for the language and the login result. The second replays a small script of
 * local push calls and then drains the notification device. Both start the game on a temporary
 * folder, and on disposal put a bare host in its place before deleting that folder.
 */
using PobbleRise.Engine;
using QuillGameLib;

namespace PobbleRise.Game.Tests.Services;

/// <summary>The plug-in's operations through the game's own services.</summary>
public sealed class PluginBridgeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("pobble-bridge-").FullName;

    public void Dispose()
    {
        // Replaces the running game, so that the folder being deleted is no longer the one in use.
        _ = new HeadlessHost();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The file is missing until something has been logged, which counts as no records.
    /// </summary>
    private string[] Records() => File.Exists(DesktopPlatformBridge.WebLogPath) ? File.ReadAllLines(DesktopPlatformBridge.WebLogPath) : [];

    [Fact]
    public void EachPauseLogsTheSecondsSpentSinceTheLastPauseOrResume()
    {
        var game = FreshGame.Start(dataDir: _data);
        // Touched before the clock moves, so that the logger exists during the first 2.4 seconds.
        var log = QuillGameWebLog.Instance;
        game.Host.Seconds(2.4);
        game.Host.Runtime.SendApplicationPause(true);
        game.Host.Seconds(10);
        game.Host.Runtime.SendApplicationPause(false);
        game.Host.Seconds(3.6);
        game.Host.Runtime.SendApplicationPause(true);
        // a pause right after a resume has spent nothing
        game.Host.Runtime.SendApplicationPause(false);
        game.Host.Runtime.SendApplicationPause(true);
        var tts = Records().Where(r => r.Contains("\"tts\"")).ToArray();
        // Three pauses give two records, because the last one has zero seconds to report. The
        // values are rounded to the nearest second, 2.4 to 2 and 3.6 to 4, and the 10 seconds
        // spent paused are not counted.
        Assert.Equal(2, tts.Length);
        Assert.Contains("\"stime\":\"2\"", tts[0]);
        Assert.Contains("\"stime\":\"4\"", tts[1]);
        _ = log;
    }

    [Fact]
    public void RecordsCarryTheirFieldsAndAnOddTrailingElementIsLeftOut()
    {
        FreshGame.Start(dataDir: _data);
        QuillGameWebLog.Instance.Log("patch", new Dictionary<string, object?> { ["files"] = 3, ["ok"] = true });
        QuillGameWebLog.Instance.Log("list", ["a", "1", "b"]);
        // An empty event name writes nothing, so two records are expected from three calls.
        QuillGameWebLog.Instance.Log("", ["a", "1"]);
        var records = Records();
        Assert.Equal(2, records.Length);
        Assert.Contains("\"files\":\"3\"", records[0]);
        Assert.Contains("\"ok\":\"True\"", records[0]);
        Assert.Contains("\"a\":\"1\"", records[1]);
        Assert.DoesNotContain("\"b\"", records[1]);
    }

    [Fact]
    public void TheLanguageCodeAndTheGameServicesComeFromTheDesktop()
    {
        FreshGame.Start(dataDir: _data);
        Assert.Equal(GameRoot.Get<IDeviceService>().SystemLanguage, QuillGameUtils.GetLanguageCode());
        Assert.False(QuillGameCenter.DidGameCenterAuthenticationComplete());
        // Starts as null so that a callback that is not called fails the assertion too:
        // Assert.False rejects null.
        bool? reported = null;
        QuillGameCenter.SetOnLoginResult(ok => reported = ok);
        QuillGameCenter.Login();
        Assert.False(reported);
        // No result to check; the call just has to return without throwing on the desktop.
        QuillGamePush.RegisterPush();
    }
}

/// <summary>The plug-in's local push lands on the schedule the game's notification service keeps.</summary>
public sealed class LocalPushBridgeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("pobble-localpush-").FullName;

    public void Dispose()
    {
        _ = new HeadlessHost();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A call reads "add key hours", "remove key" or "removeall", and the second string lists what
    /// is due afterwards. Adding b before a still yields a first, so the order is by due time.
    /// Adding a twice leaves one entry, and removing an unknown key changes nothing.
    /// </summary>
    [Theory]
    [InlineData("add a 1|add b 2", "a:msg a|b:msg b")]
    [InlineData("add b 2|add a 1", "a:msg a|b:msg b")]
    [InlineData("add a 1|add b 2|remove a", "b:msg b")]
    [InlineData("add a 1|add a 3|remove b", "a:msg a")]
    [InlineData("add a 1|add b 2|removeall", "")]
    [InlineData("removeall|add c 1", "c:msg c")]
    public void AddRemoveAndRemoveAllChangeTheScheduleTheServiceKeeps(string calls, string dueAfterwards)
    {
        FreshGame.Start(dataDir: _data);
        var at = new DateTime(2026, 5, 1, 10, 0, 0);
        foreach (var call in calls.Split('|'))
        {
            var w = call.Split(' ');
            switch (w[0])
            {
                case "add": QuillGameLocalPush.AddLocalPush(w[1], at.AddHours(int.Parse(w[2])), "msg " + w[1], 1, ""); break;
                case "remove": QuillGameLocalPush.RemoveLocalPush(w[1]); break;
                default: QuillGameLocalPush.RemoveAllLocalPushes(); break;
            }
        }
        var device = GameRoot.Get<ILocalNotificationService>().Device;
        Assert.IsType<DataFolderPushDevice>(device);
        // The earliest push is due an hour after this moment, so nothing may be handed out yet.
        Assert.Empty(device.TakeDue(at));
        // A day later is past the largest offset of 3 hours, so whatever is still scheduled comes
        // out in one go.
        var due = device.TakeDue(at.AddDays(1)).Select(p => p.Key + ":" + p.Text);
        Assert.Equal(dueAfterwards, string.Join("|", due));
    }
}
