using System.Diagnostics;
using Microsoft.Extensions.Logging;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Content.Download;

/// <summary>
/// One device's data folder, launched as a fresh process each time. Frames step at 1/60 s with a short sleep, so
/// that loopback transfers move on within a few frames as they would in a real game.
/// </summary>
internal sealed class ContentDevice : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pobble-device-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; private set; } = null!;

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public string DownloadDir => Path.Combine(DataDir, ResourceManager.DownloadFolderName);

    public void Launch(string? contentUrl, string appId = ContentSettings.DefaultAppID)
    {
        var game = FreshGame.Start(DataDir, services: b => b.Replace(new ContentSettings { Url = contentUrl ?? "", AppID = appId }));
        Host = game.Host;
        Lines.Clear();
        Lines.AddRange(game.Entries);
        Log.LineWritten += (level, line) => Lines.Add((level, line));
    }

    /// <summary>InitPatcher, Patch and the wait for the completion, as the boot does; the answer of the completion.</summary>
    public bool Patch(double wallSeconds = 60)
    {
        var m = LoginManager.instance;
        bool? ok = null;
        m.OnPatchCompleted = b => ok = b;
        m.InitPatcher();
        m.Patch();
        RunUntil(() => ok != null, wallSeconds);
        return ok!.Value;
    }

    /// <summary>Patch, then the tables; the tables that came from downloaded files.</summary>
    public IReadOnlyList<string> PatchAndLoad()
    {
        Patch();
        return LoginManager.instance.LoadGameData();
    }

    public void RunUntil(Func<bool> condition, double wallSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds) Assert.Fail($"condition not reached within {wallSeconds} s ({Host.Runtime.TimeState.FrameCount} frames)");
            Thread.Sleep(1);
            Host.Step();
        }
    }

    /// <summary>The stored files and their bytes.</summary>
    public Dictionary<string, byte[]> Stored() =>
        Directory.Exists(DownloadDir)
            ? Directory.GetFiles(DownloadDir).Where(f => f.EndsWith(".gd", StringComparison.Ordinal)).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes)
            : new();

    public int Downloaded => ResourceManager.instance.DownloadedCount;

    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text);

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
