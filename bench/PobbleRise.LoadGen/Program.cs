using System.Globalization;
using System.Net;
using System.Text.Json;
using PobbleRise.LoadGen;
using PobbleRise.Server.Security;
using PobbleRise.Server.Storage;

const string BareOperation = "bare endpoint (limit)";

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}

Console.WriteLine($"# player server load: {Environment.ProcessorCount} cores, .NET {Environment.Version}, " +
                  $"{options.Concurrency} in flight, {options.Rounds} rounds of {options.Seconds:0.#} s a phase (median shown, errors summed; × bare: median of each round's ratio), meta value {options.ValueBytes} bytes, {options.Players} players");
if (options.Target is null)
{
    // The floor under every acknowledged write: one flush of the log to disk per commit.
    var one = DiskFlushProbe.Run(Path.GetTempPath(), pages: 1, seconds: 1);
    var group = DiskFlushProbe.Run(Path.GetTempPath(), pages: 16, seconds: 1);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"# disk under {Path.GetTempPath()}: {one.PerSecond:0} flushes/s of 1 page rewritten in place (median {one.MedianMs:0.000} ms, p99 {one.P99Ms:0.000} ms), {group.PerSecond:0}/s of 16 pages (median {group.MedianMs:0.000} ms, p99 {group.P99Ms:0.000} ms)"));
}
Console.WriteLine();
Console.WriteLine("| store | operation | in flight | requests | errors | req/s | × bare | p50 ms | p99 ms | commits/s | writes a commit |");
Console.WriteLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");

var targets = options.Target is not null ? [("external", options.Target)] : options.Stores.Select(s => (s, (string?)null)).ToList();
foreach (var (store, target) in targets)
{
    HostedServer? hosted = null;
    try
    {
        hosted = target is null ? await HostedServer.StartAsync(store, options) : null;
        var address = target ?? hosted!.Address;
        using var http = new HttpClient(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = options.Concurrency,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
        })
        {
            BaseAddress = new Uri(address.TrimEnd('/') + "/"),
            Timeout = TimeSpan.FromSeconds(30),
        };
        var results = await Measure(store, http, options, hosted?.Store, hosted is null ? null : () => hosted.Committed);
        foreach (var result in results)
        {
            var commits = result.Commits == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"{result.Commits / result.Elapsed.TotalSeconds:0} | {(double)result.CommittedWrites / result.Commits:0.0}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {result.Store} | {result.Operation} | {result.Concurrency} | {result.Requests} | {result.Errors} | {result.PerSecond:0} | {result.ToBare:0.000} | {result.Percentile(0.50):0.00} | {result.Percentile(0.99):0.00} | {(commits == "" ? " | " : commits)} |"));
        }
    }
    finally
    {
        if (hosted is not null)
            await hosted.DisposeAsync();
    }
}
return 0;

static async Task<List<PhaseResult>> Measure(string store, HttpClient http, LoadOptions options, IPlayerStore? direct,
    Func<(long Commits, long Writes)>? committed)
{
    const string meta = "pobblerise/userinfo";
    const int variants = 4;
    var setBodies = new FormBody[options.Players * variants];
    var getBodies = new FormBody[options.Players];
    var directWrites = new (string PrivateKeyHash, string Value)[options.Players * variants];
    var filler = new string('9', Math.Max(0, options.ValueBytes - 16));
    for (var p = 0; p < options.Players; p++)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent("korvale_pobblerise"), "realm" },
            { new StringContent($"load-device-{p}"), "device_id" },
        };
        using var response = await http.PostAsync("player/register/", form);
        if (response.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException($"registration failed: {(int)response.StatusCode}");
        var keys = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        var privateKey = keys.GetProperty("private_key").GetString()!;
        for (var v = 0; v < variants; v++)
        {
            // A value of the asked size that differs per write, as real uploads do.
            var value = $"{{\"Gold\":{p * variants + v,8}.0,\"x\":\"{filler}\"}}"[..Math.Max(options.ValueBytes, 1)];
            setBodies[p * variants + v] = new FormBody("player/set_meta/", ("private_key", privateKey), ("key", meta), ("value", value));
            directWrites[p * variants + v] = (Credentials.Hash(privateKey), value);
        }
        getBodies[p] = new FormBody("player/get_meta/", ("public_key", keys.GetProperty("public_key").GetString()!), ("key", meta));
    }
    // The bare endpoint gets the very bytes of a write, so the two differ only in the work done.
    var noopBody = setBodies[0].WithPath("bench/noop/");

    var runner = new LoadRunner(http, options);
    FormBody Set(long n) => setBodies[(int)(n % setBodies.Length)];
    FormBody Get(long n) => getBodies[(int)(n % getBodies.Length)];
    FormBody Noop(long n) => noopBody;

    // Every path gets warm (JIT tiers, pools, caches) before anything is measured.
    await runner.RunAsync(store, "warmup", n => (n % 3) switch { 0 => Noop(n), 1 => Set(n), _ => Get(n) }, options.WarmupSeconds);
    // Rounds interleave the operations so that a noisy moment on the machine hits them alike;
    // each operation reports its median round.
    var rounds = new List<PhaseResult>();
    async Task<bool> SetDirect(long n)
    {
        var (privateKeyHash, value) = directWrites[(int)(n % directWrites.Length)];
        return await direct!.SetMetaAsync(privateKeyHash, meta, value, CancellationToken.None);
    }

    async Task<PhaseResult> Phase(string operation, Func<long, FormBody>? next)
    {
        var before = committed?.Invoke() ?? default;
        var result = next is null
            ? await runner.RunAsync(store, operation, SetDirect, options.Seconds)
            : await runner.RunAsync(store, operation, next, options.Seconds);
        var after = committed?.Invoke() ?? default;
        return result with { Commits = after.Commits - before.Commits, CommittedWrites = after.Writes - before.Writes };
    }
    for (var round = 0; round < options.Rounds; round++)
    {
        var bare = await Phase(BareOperation, Noop);
        rounds.Add(bare with { ToBare = 1 });
        // each against the bare endpoint of its own round, seconds apart, so a machine that speeds up or slows
        // down between rounds moves both
        foreach (var (operation, next) in new[] { ("set_meta", (Func<long, FormBody>)Set), ("get_meta", Get) })
        {
            var result = await Phase(operation, next);
            rounds.Add(result with { ToBare = result.PerSecond / bare.PerSecond });
        }
        if (options.StoreAlone && direct is not null)
        {
            var alone = await Phase("set_meta, store alone", null);
            rounds.Add(alone with { ToBare = alone.PerSecond / bare.PerSecond });
        }
    }
    return rounds.GroupBy(r => r.Operation)
        .Select(g => g.OrderBy(r => r.PerSecond).ElementAt(g.Count() / 2) with
        {
            Errors = g.Sum(r => r.Errors),
            ToBare = g.Select(r => r.ToBare).Order().ElementAt(g.Count() / 2),
        })
        .ToList();
}
