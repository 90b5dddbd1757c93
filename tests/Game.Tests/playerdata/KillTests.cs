using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>
/// The game plays scripted runs headless and is killed at random moments, over and over on one data folder. Every
/// start must succeed, the account must open undamaged and with no loss found, and no counter may go backwards.
/// A few kills run in the suite; POBBLE_KILLS=200 runs the long version.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int SuiteKills = 4;
    private readonly string _dir = Directory.CreateTempSubdirectory("pobble-kill-").FullName;

    // Counters the game only ever raises.
    private static readonly string[] Rising = ["Count_Play", "Count_AchieveNewStage", "Count_UsedValueHeart", "LastStageID", "Count_GetClamb"];

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string GamePath => Path.GetFullPath(typeof(KillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "GamePath").Value!);

    [Fact]
    public async Task KilledGamesAlwaysStartAgainWithTheirAccountWholeAndNothingGoingBack()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("POBBLE_KILLS"), out int k) && k > 0 ? k : SuiteKills;
        string script = Path.Combine(_dir, "runs.txt");
        File.WriteAllText(script, RunsScript());
        string data = Path.Combine(_dir, "data");
        var random = new Random(20261224);
        var last = Rising.ToDictionary(r => r, _ => 0f);
        long commits = 0, grew = 0;
        int duringStart = 0;
        var clock = Stopwatch.StartNew();

        for (int kill = 0; kill < kills; kill++)
        {
            var psi = new ProcessStartInfo("dotnet", ["exec", GamePath, "--headless", "--scene", MainGame.SceneName, "--data-dir", data, "--input", script,
                "--max-seconds", "100000", "--seed", kill.ToString(CultureInfo.InvariantCulture)])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var playing = new TaskCompletionSource();
            var stdout = Task.Run(async () =>
            {
                while (await p.StandardOutput.ReadLineAsync() is { } line)
                    if (line.Contains("stageEnd", StringComparison.Ordinal)) playing.TrySetResult(); // a run is under way
            });
            // Most kills land in play, somewhere in the first runs; one in five while the game is still starting.
            bool early = random.Next(5) == 0;
            if (early) duringStart++;
            if (early) await Task.Delay(random.Next(30, 400));
            else
            {
                await Task.WhenAny(playing.Task, Task.Delay(TimeSpan.FromSeconds(30)));
                await Task.Delay(random.Next(0, 1500));
            }
            bool ended = p.HasExited;
            if (!ended) p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            await stdout;
            string errors = await stderr;
            Assert.False(ended && p.ExitCode != 0, $"kill {kill}: the game ended by itself with {p.ExitCode}: {errors}");

            using var store = SecurePreferenceStore.Open(data);
            Assert.True(store.Loss == null, $"kill {kill}: {store.Loss}");
            Assert.Equal(0, store.DamagedAtOpen);
            Assert.True(store.CommitCount >= commits, $"kill {kill}: commit count {store.CommitCount} after {commits}");
            if (store.CommitCount > commits) grew++;
            commits = store.CommitCount;
            foreach (var counter in Rising)
            {
                float now = store.GetFloat(counter);
                Assert.True(now >= last[counter], $"kill {kill}: {counter} went from {last[counter]} to {now}");
                last[counter] = now;
            }
        }

        output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:F0} s ({duringStart} during start-up); the account grew between {grew} of them; " +
            $"{commits} commits in the end; " + string.Join(", ", Rising.Select(r => $"{r} {last[r]}")));
        Assert.True(last["Count_Play"] > 0, "the runs should have been played and counted");
    }

    /// <summary>Run after run: a held launch, three dashes, a retry; long enough that every kill lands in play.</summary>
    private static string RunsScript()
    {
        var lines = new List<string>();
        double t = 1;
        for (int run = 0; run < 400; run++)
        {
            lines.Add(FormattableString.Invariant($"{t:F2} down 400 500"));
            lines.Add(FormattableString.Invariant($"{t + 0.05:F2} move 400 100"));
            lines.Add(FormattableString.Invariant($"{t + 0.47:F2} up 400 100"));
            for (int d = 0; d < 3; d++)
            {
                double at = t + 1.5 + d * 1.2;
                lines.Add(FormattableString.Invariant($"{at:F2} down 640 400"));
                lines.Add(FormattableString.Invariant($"{at + 0.05:F2} move 710 390"));
                lines.Add(FormattableString.Invariant($"{at + 0.1:F2} up 720 390"));
            }
            lines.Add(FormattableString.Invariant($"{t + 6:F2} key p"));
            t += 7;
        }
        lines.Add(FormattableString.Invariant($"{t:F2} quit"));
        return string.Join('\n', lines) + "\n";
    }
}
