using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>A data folder of its own and "launches" of the game on it: each launch is a fresh game on that folder.</summary>
internal sealed class AccountTestbed : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pobble-account-" + Guid.NewGuid().ToString("N"));

    public FreshGame Game { get; private set; } = null!;

    public HeadlessHost Host => Game.Host;

    /// <summary>Every log line of the current launch.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>The same lines with their levels.</summary>
    public List<(Microsoft.Extensions.Logging.LogLevel Level, string Line)> Entries { get; } = new();

    public HeadlessHost Launch(DateTime? startUtc = null, Action<GameRootBuilder>? services = null)
    {
        Game = FreshGame.Start(DataDir, startUtc, services: services);
        Lines.Clear();
        Entries.Clear();
        Log.LineWritten += (level, line) =>
        {
            Lines.Add(line);
            Entries.Add((level, line));
        };
        return Host;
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

    /// <summary>Runs frames until the fixed-step count has moved by <paramref name="steps"/>.</summary>
    public void FixedSteps(int steps) => Game.FixedSteps(steps);

    public void Dispose()
    {
        PreferenceStores.Close();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
