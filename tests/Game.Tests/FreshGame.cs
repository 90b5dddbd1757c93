using Microsoft.Extensions.Logging;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests;

/// <summary>
/// The one test fixture: a fresh game, that is a new process state (headless host, manual clock, seeded random
/// source) composed by <see cref="GameSetup.Compose"/> exactly as the executable composes it, with the services
/// the test swaps. An instance is one installation: a data folder of its own (deleted on dispose) that every
/// <see cref="Launch"/> starts a new process on. The other parts of this class add the player server
/// (FreshGame.Server.cs), the run scene (FreshGame.Run.cs), generated runs (FreshGame.Generation.cs) and touch
/// input (FreshGame.Touch.cs).
/// </summary>
internal sealed partial class FreshGame : IDisposable
{
    private readonly bool _ownsDataDir;

    /// <param name="dataDir">A data folder to share (not deleted); a new one of its own when null.</param>
    public FreshGame(string? dataDir = null)
    {
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "pobble-game-" + Guid.NewGuid().ToString("N"));
    }

    public string DataDir { get; }

    /// <summary>
    /// Each launch starts as if today's attendance rewards were already taken, so no calendar opens over the
    /// lobby a test is about; the attendance tests turn it off.
    /// </summary>
    public bool AttendanceTaken { get; init; } = true;

    // only when a lobby loads, so tests of the account's records see nothing of it
    private void TakeAttendance()
    {
        if (!AttendanceTaken) return;
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name != LobbySceneBuilder.Name) return;
            foreach (var row in Pb.AttendanceBonusData.Values) PlayerprefSaveKeys.SetString(Pb.AttendanceBonus.TodayKey(row.eventName), "taken");
        };
    }

    /// <summary>
    /// The installation has finished the tutorial, so no guide opens over the runs a test is about; the tutorial
    /// tests turn it off. Written when the first run scene loads, unless a step is saved already.
    /// </summary>
    public bool TutorialDone { get; init; } = true;

    private void FinishTutorial()
    {
        if (!TutorialDone) return;
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name != MainGameScene.Name || PreferenceStores.Plain.HasKey(TutoriallManager.PreferenceKey)) return;
            TutoriallManager.MarkFinished();
        };
    }

    public HeadlessHost Host { get; private set; } = null!;

    public GameRoot Root { get; private set; } = null!;

    /// <summary>Every log line of the current launch.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>The same lines with their levels.</summary>
    public List<(LogLevel Level, string Line)> Entries { get; } = new();

    /// <summary>A new process on this installation's data folder, composed as the executable composes it.</summary>
    /// <param name="services">Swaps services before anything is built.</param>
    public HeadlessHost Launch(DateTime? startUtc = null, Action<GameRootBuilder>? services = null, LaunchOptions? options = null, int seed = 1)
    {
        Host = new HeadlessHost(new RuntimeOptions { Seed = seed, DataPath = DataDir, RethrowExceptions = true }, startUtc);
        ListenToLog();
        GameSetup.RegisterOptions();
        TakeAttendance();
        FinishTutorial();
        Root = GameSetup.Compose(options ?? new LaunchOptions(), services);
        return Host;
    }

    /// <summary>A fresh game on a shared temporary data folder, for tests that keep nothing.</summary>
    public static FreshGame Start(string? dataDir = null, DateTime? startUtc = null, LaunchOptions? options = null,
        Action<GameRootBuilder>? services = null, int seed = 1)
    {
        var game = new FreshGame(dataDir ?? SharedDataDir);
        game.Launch(startUtc, services, options, seed);
        return game;
    }

    /// <summary>
    /// The executable's start on a headless host: the command line parsed as the executable parses it, then
    /// <see cref="GameSetup.Install"/> (services, the player server's start, the first scene).
    /// </summary>
    public HeadlessHost Boot(string[] args, Action<GameRootBuilder>? services = null)
    {
        GameSetup.RegisterOptions();
        var options = LaunchOptions.Parse(args);
        Host = new HeadlessHost(new RuntimeOptions { Seed = options.Seed, DataPath = options.DataDir ?? DataDir, RethrowExceptions = true }, options.HeadlessClockStartUtc);
        ListenToLog();
        TakeAttendance();
        FinishTutorial();
        Root = GameSetup.Install(options, services);
        return Host;
    }

    // The engine's default folder for a process that names none: shared by the tests that keep nothing.
    private static string SharedDataDir => Path.Combine(Path.GetTempPath(), "PobbleRise-" + Environment.ProcessId);

    private void ListenToLog()
    {
        Lines.Clear();
        Entries.Clear();
        Log.LineWritten += (level, line) =>
        {
            Lines.Add(line);
            Entries.Add((level, line));
        };
    }

    public T Get<T>() where T : class => Root.Resolve<T>();

    public bool Logged(string text) => Lines.Exists(l => l.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs frames until the fixed-step count has moved by <paramref name="steps"/>.</summary>
    public void FixedSteps(int steps)
    {
        long target = Host.Runtime.TimeState.FixedStepCount + steps;
        Host.RunUntil(() => Host.Runtime.TimeState.FixedStepCount >= target, 1000);
    }

    public string SecureDbPath => Path.Combine(DataDir, SecurePreferenceStore.DatabaseFileName);

    /// <summary>
    /// Leaves the data folder as a killed process would: the files as they are on disk this moment, before the
    /// stores close (which folds their logs in).
    /// </summary>
    public void KillCopy()
    {
        string copy = DataDir + "-killed";
        Directory.CreateDirectory(copy);
        foreach (var f in Directory.GetFiles(DataDir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        PreferenceStores.Close();
        foreach (var f in Directory.GetFiles(DataDir)) File.Delete(f);
        foreach (var f in Directory.GetFiles(copy)) File.Move(f, Path.Combine(DataDir, Path.GetFileName(f)));
        Directory.Delete(copy);
    }

    public void Dispose()
    {
        PreferenceStores.Close();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
