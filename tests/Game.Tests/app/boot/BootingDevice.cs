using System.Diagnostics;
using Microsoft.Extensions.Logging;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.app.Boot;

/// <summary>
/// One installation started the way the executable starts it (the command line, then <see cref="GameSetup.Install"/>
/// and the intro), with its own data folder and device, against the servers the test gives.
/// </summary>
internal sealed class BootingDevice : IDisposable
{
    public BootingDevice(string deviceId) => DeviceId = deviceId;

    public string DeviceId { get; }

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pobble-boot-" + Guid.NewGuid().ToString("N"));

    public FreshGame Game { get; private set; } = null!;

    public HeadlessHost Host => Game.Host;

    public RecordingDialogs Dialogs { get; private set; } = null!;

    /// <summary>The highest position the login bar showed, and whether it moved inside the download step.</summary>
    public float BarMax { get; private set; }

    public bool BarMovedWhileDownloading { get; private set; }

    public string DownloadDir => Path.Combine(DataDir, ResourceManager.DownloadFolderName);

    /// <summary>Starts the game; it is in the intro after this.</summary>
    /// <param name="realDialogs">The game's own dialogs instead of recording ones (the cloud choice then waits for the player).</param>
    /// <param name="network">Stands in for the network under the player server's requests.</param>
    public void Start(string? playerServer, string? contentService, bool realDialogs = false, HttpMessageHandler? network = null)
    {
        Dialogs = new RecordingDialogs();
        Game = new FreshGame(DataDir);
        Game.Boot(["--headless"], b =>
        {
            b.Replace(new PlayerServerSettings { BaseUrl = playerServer ?? "", Handler = network })
             .Replace(new ContentSettings { Url = contentService ?? "" })
             .Replace<IDeviceService>(new TestDevice(DeviceId));
            if (!realDialogs) b.Replace<IDialogService>(Dialogs);
        });
        BarMax = 0f;
        BarMovedWhileDownloading = false;
    }

    public string Scene => SceneManager.ActiveScene.Name;

    /// <summary>Starts the game and runs it until the lobby (or the run scene without one) is on.</summary>
    public void BootToLobby(string? playerServer, string? contentService, float frame = HeadlessHost.FrameDelta, double wallSeconds = 60)
    {
        Start(playerServer, contentService);
        RunUntil(() => Scene == LoginScene.LobbySceneName, frame, wallSeconds);
    }

    public void RunUntil(Func<bool> condition, float frame = HeadlessHost.FrameDelta, double wallSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        float lastBar = -1f;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
                Assert.Fail($"not reached within {wallSeconds} s: scene {Scene}, {Host.Runtime.TimeState.UnscaledTime:0.0} s of game time");
            // loopback answers arrive within a few frames, as they would in a real game
            Thread.Sleep(1);
            Host.Step(frame);
            if (GameObject.FindObjectOfType<LoginScene>() is { } login && login._progressBar is { } bar)
            {
                BarMax = Math.Max(BarMax, bar.Position);
                if (login.Step == "download" && lastBar >= 0f && bar.Position > lastBar) BarMovedWhileDownloading = true;
                lastBar = bar.Position;
            }
        }
    }

    public float Seconds => (float)Host.Runtime.TimeState.UnscaledTime;

    /// <summary>A click on the middle of a control, as the player's pointer would.</summary>
    public void Click(Component control)
    {
        var s = control.GameObject.GetComponent<RectTransform>()!.ScreenPosition;
        float x = s.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - s.Y) * Screen.DesignHeight / Screen.Height;
        Host.PointerDown(x, y);
        Host.Step();
        Host.PointerUp(x, y);
        Host.Frames(2);
    }

    public Dictionary<string, byte[]> Stored() =>
        Directory.Exists(DownloadDir)
            ? Directory.GetFiles(DownloadDir, "*.gd").ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes)
            : new();

    public IEnumerable<string> Problems => Game.Entries.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Line);

    public void Quit()
    {
        Host.Runtime.SendApplicationQuit();
        PreferenceStores.Close();
    }

    public void Dispose()
    {
        Game?.Dispose();
        PreferenceStores.Close();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
