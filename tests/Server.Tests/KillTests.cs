using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using PobbleRise.Server.Tests.Infrastructure;

namespace PobbleRise.Server.Tests;

/// <summary>
/// The server process killed (SIGKILL) while many clients write: after a restart every acknowledged write is
/// there. Writes are committed in groups, so this is what shows a group is answered only once it is on disk.
/// POBBLE_SERVER_KILLS sets the number of kills (2 by default).
/// </summary>
public class KillTests
{
    private const string Meta = "pobblerise/userinfo";
    private const int Writers = 24;

    [Theory, SqliteStore, PostgresStore]
    public async Task Every_acknowledged_write_survives_a_kill_of_the_server(string store)
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("POBBLE_SERVER_KILLS"), CultureInfo.InvariantCulture, out var k) ? k : 2;
        await using var setup = await ServerSetup.CreateAsync(store);
        var players = new Registration[Writers];
        var acked = new long[Writers];
        Array.Fill(acked, -1);

        for (var round = 0; round < kills; round++)
        {
            using var server = await ServerProcess.StartAsync(setup);
            var client = new PlayerClient(server.Http);
            if (round == 0)
                for (var w = 0; w < Writers; w++)
                    players[w] = await client.RegisterAsync($"kill-device-{w}");
            else
                await AssertAcknowledgedAreStored(client, players, acked);

            // every writer counts up its own meta; each value is acknowledged before the next is sent
            using var stop = new CancellationTokenSource();
            var writers = Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
            {
                for (var value = acked[w] + 1; !stop.IsCancellationRequested; value++)
                {
                    Reply reply;
                    try { reply = await client.SetAsync(players[w].PrivateKey, Meta, value.ToString(CultureInfo.InvariantCulture)); }
                    catch (HttpRequestException) { return; }
                    catch (TaskCanceledException) { return; }
                    if (reply.Status != HttpStatusCode.OK) return;
                    acked[w] = value;
                }
            })).ToArray();
            await Task.Delay(300 + 200 * round);
            server.Kill();
            stop.Cancel();
            await Task.WhenAll(writers);
            Assert.True(acked.Sum() > Writers, "the writers got too few writes in before the kill");
        }

        using var last = await ServerProcess.StartAsync(setup);
        await AssertAcknowledgedAreStored(new PlayerClient(last.Http), players, acked);
    }

    /// <summary>Each meta holds its last acknowledged value, or the one after it (in flight at the kill).</summary>
    private static async Task AssertAcknowledgedAreStored(PlayerClient client, Registration[] players, long[] acked)
    {
        for (var w = 0; w < players.Length; w++)
        {
            var stored = await client.ReadAsync(players[w].PublicKey, Meta);
            long value = stored.Length == 0 ? -1 : long.Parse(stored, CultureInfo.InvariantCulture);
            Assert.True(value == acked[w] || value == acked[w] + 1, $"writer {w}: acknowledged {acked[w]}, stored {stored}");
            acked[w] = value;
        }
    }

    /// <summary>The real server executable on a free loopback port, with the setup's settings as environment variables.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly Process _process;

        private ServerProcess(Process process, Uri address)
        {
            _process = process;
            Http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(10) };
        }

        public HttpClient Http { get; }

        public static async Task<ServerProcess> StartAsync(ServerSetup setup)
        {
            int port;
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }
            var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "PobbleRise.Server"))
            {
                ArgumentList = { "--urls", $"http://127.0.0.1:{port}" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var (key, value) in setup.Settings)
                info.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
            var process = Process.Start(info)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
            for (var i = 0; i < 300; i++)
            {
                if (process.HasExited)
                    throw new InvalidOperationException($"the server exited with {process.ExitCode} at start");
                try
                {
                    using var health = await server.Http.GetAsync("health");
                    if (health.StatusCode == HttpStatusCode.OK)
                        return server;
                }
                catch (HttpRequestException)
                {
                }
                await Task.Delay(50);
            }
            server.Dispose();
            throw new TimeoutException("the server did not answer /health within 15 s");
        }

        public void Kill()
        {
            _process.Kill();
            _process.WaitForExit();
        }

        public void Dispose()
        {
            if (!_process.HasExited)
                Kill();
            _process.Dispose();
            Http.Dispose();
        }
    }
}
