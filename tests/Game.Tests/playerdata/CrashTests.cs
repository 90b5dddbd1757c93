using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Xunit.Abstractions;

namespace PobbleRise.Game.Tests.playerdata;

/// <summary>
/// A child process writes slots in a loop and is killed at random moments. After every kill the store must open
/// cleanly, every slot must hold a value it was given, and at most the write in flight may be missing.
/// </summary>
public sealed class CrashTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 50;
    private const int SlotCount = 12;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pobble-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string WriterPath =>
        typeof(CrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "CrashWriterPath").Value!;

    [Fact]
    public void KilledWritersLoseAtMostTheWriteInFlight()
    {
        string writer = Path.GetFullPath(WriterPath);
        Assert.True(File.Exists(writer), $"crash writer not built at {writer}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";
        var names = Enum.GetNames<UserDataType>();
        var random = new Random(20260101);
        var expected = new Dictionary<string, long>(); // slot → index of its last write known to be stored
        long next = 0, acknowledged = 0, commits = 0;
        int inFlightStored = 0, inFlightLost = 0, killedBeforeFirstWrite = 0;
        var clock = Stopwatch.StartNew();

        for (int kill = 0; kill < Kills; kill++)
        {
            var psi = new ProcessStartInfo(dotnet)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "exec", writer, _dir, next.ToString(CultureInfo.InvariantCulture), SlotCount.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var lines = new List<string>();
            var ready = new ManualResetEventSlim();
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                if (e.Data == "ready") ready.Set();
            };
            p.BeginOutputReadLine();
            // Most kills land in the write loop; some during start-up, while the store is opening.
            if (random.Next(5) == 0) Thread.Sleep(random.Next(1, 120));
            else
            {
                if (!ready.Wait(TimeSpan.FromSeconds(20)))
                {
                    p.Kill();
                    Assert.Fail("the writer never became ready: " + p.StandardError.ReadToEnd());
                }
                Thread.Sleep(random.Next(0, 50));
            }
            p.Kill();
            p.WaitForExit();

            long last = next - 1;
            lock (lines)
                foreach (var l in lines)
                    if (long.TryParse(l, NumberStyles.Integer, CultureInfo.InvariantCulture, out long i)) last = Math.Max(last, i);
            if (last < next) killedBeforeFirstWrite++;
            acknowledged += last - next + 1;
            for (long i = next; i <= last; i++) expected[names[i % SlotCount]] = i;
            long inFlight = last + 1;
            string inFlightSlot = names[inFlight % SlotCount];

            using (var store = SecurePreferenceStore.Open(_dir))
            {
                Assert.Equal(0, store.DamagedAtOpen);
                // a kill is never taken for a rollback, and the commit count never goes back
                Assert.True(store.Loss == null, $"kill {kill}: {store.Loss}");
                Assert.True(store.CommitCount >= commits, $"kill {kill}: commit count {store.CommitCount} after {commits}");
                commits = store.CommitCount;
                for (int s = 0; s < SlotCount; s++)
                {
                    string slot = names[s];
                    bool has = store.HasKey(slot);
                    long? stored = has ? (long)store.GetFloat(slot) : null;
                    long? known = expected.TryGetValue(slot, out long k) ? k : null;
                    if (slot == inFlightSlot && stored == inFlight)
                    {
                        expected[slot] = inFlight;
                        inFlightStored++;
                        continue;
                    }
                    Assert.True(stored == known, $"kill {kill}: {slot} holds {stored?.ToString() ?? "nothing"}, expected {known?.ToString() ?? "nothing"} (acknowledged up to {last})");
                }
                if (!expected.TryGetValue(inFlightSlot, out long now) || now != inFlight) inFlightLost++;
            }
            next = inFlight + 1;
        }

        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s; {acknowledged} acknowledged writes, none lost; " +
            $"write in flight found stored {inFlightStored} times, not stored {inFlightLost} times; {killedBeforeFirstWrite} kills before the first write");
        Assert.True(acknowledged > Kills, "the kills should land in the write loop");
    }
}
