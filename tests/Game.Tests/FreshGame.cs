using Microsoft.Extensions.Logging;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests;

/// <summary>
/// A fresh game: a new process state (headless host, manual clock, seeded random source) composed by
/// <see cref="GameSetup.Compose"/> exactly as the executable composes it, with the services the test swaps.
/// Every log line of the launch is kept.
/// </summary>
internal sealed class FreshGame
{
    private FreshGame(HeadlessHost host, GameRoot root, List<(LogLevel Level, string Text)> lines)
    {
        Host = host;
        Root = root;
        Lines = lines;
    }

    public HeadlessHost Host { get; }

    public GameRoot Root { get; }

    public List<(LogLevel Level, string Text)> Lines { get; }

    /// <param name="dataDir">The data folder (a shared temporary one when null).</param>
    /// <param name="services">Swaps services before anything is built.</param>
    public static FreshGame Start(string? dataDir = null, DateTime? startUtc = null, LaunchOptions? options = null,
        Action<GameRootBuilder>? services = null, int seed = 1)
    {
        var host = new HeadlessHost(new RuntimeOptions { Seed = seed, DataPath = dataDir, RethrowExceptions = true }, startUtc);
        var lines = new List<(LogLevel, string)>();
        Log.LineWritten += (level, line) => lines.Add((level, line));
        GameSetup.RegisterOptions();
        var root = GameSetup.Compose(options ?? new LaunchOptions(), services);
        return new FreshGame(host, root, lines);
    }

    /// <summary>
    /// The executable's start on a headless host: the command line parsed as the executable parses it, then
    /// <see cref="GameSetup.Install"/> (services, the player server's start, the first scene).
    /// </summary>
    public static FreshGame Boot(string[] args, string? dataDir = null, Action<GameRootBuilder>? services = null)
    {
        GameSetup.RegisterOptions();
        var options = LaunchOptions.Parse(args);
        var host = new HeadlessHost(new RuntimeOptions { Seed = options.Seed, DataPath = dataDir, RethrowExceptions = true });
        var lines = new List<(LogLevel, string)>();
        Log.LineWritten += (level, line) => lines.Add((level, line));
        var root = GameSetup.Install(options, services);
        return new FreshGame(host, root, lines);
    }

    public T Get<T>() where T : class => Root.Resolve<T>();

    public bool Logged(string text) => Lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => Lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs frames until the fixed-step count has moved by <paramref name="steps"/>.</summary>
    public void FixedSteps(int steps)
    {
        long target = Host.Runtime.TimeState.FixedStepCount + steps;
        Host.RunUntil(() => Host.Runtime.TimeState.FixedStepCount >= target, 1000);
    }
}
