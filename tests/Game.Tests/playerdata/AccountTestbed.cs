using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>A data folder of its own and "launches" of the game on it: each launch is a fresh process state.</summary>
internal sealed class AccountTestbed : IDisposable
{
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "pobble-account-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>Every log line of the current launch.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>The same lines with their levels.</summary>
    public List<(Microsoft.Extensions.Logging.LogLevel Level, string Line)> Entries { get; } = new();

    public HeadlessHost Launch(DateTime? startUtc = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { DataPath = DataDir, RethrowExceptions = true }, startUtc);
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

    /// <summary>Runs frames until the fixed-step count has moved by <paramref name="steps"/>.</summary>
    public void FixedSteps(int steps)
    {
        long target = Host.Runtime.TimeState.FixedStepCount + steps;
        Host.RunUntil(() => Host.Runtime.TimeState.FixedStepCount >= target, 1000);
    }

    public void Dispose()
    {
        PreferenceStores.Close();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
