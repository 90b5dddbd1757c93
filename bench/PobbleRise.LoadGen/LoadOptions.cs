using System.Globalization;

namespace PobbleRise.LoadGen;

/// <summary>Command line of the load generator; every loop it runs is bounded by both time and count.</summary>
public sealed class LoadOptions
{
    public List<string> Stores { get; } = [];
    public string? Target { get; private set; }
    public string? Postgres { get; private set; } = Environment.GetEnvironmentVariable("POBBLE_TEST_PG");
    public int Concurrency { get; private set; } = 32;
    public double Seconds { get; private set; } = 5;
    public double WarmupSeconds { get; private set; } = 5;
    public int Rounds { get; private set; } = 3;
    public int MaxRequests { get; private set; } = 500_000;
    public int ValueBytes { get; private set; } = 2048;
    public int Players { get; private set; } = 256;
    public bool StoreAlone { get; private set; }

    public const string Usage = """
        PobbleRise.LoadGen: requests per second and latency of the player server on loopback.
          --store sqlite|postgres   store to host in-process (repeatable; default: sqlite, and postgres when a connection is known)
          --postgres CONN           PostgreSQL admin connection (default: $POBBLE_TEST_PG); a throw-away database is made in it
          --target URL              measure a server already running instead (it must have Server:NoopEndpoint=true)
          --concurrency N           requests in flight (32)
          --seconds S               length of each measured phase (5)
          --warmup S                unmeasured load before each store's phases (5)
          --rounds N                rounds of the three phases; the median round is shown (3)
          --max-requests N          cap per phase (500000)
          --value-bytes N           size of the meta value written and read (2048)
          --players N               players the requests are spread over (256)
          --store-alone             also time set_meta on the hosted store itself, without HTTP (what the store alone allows)
        """;

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            double Real() => double.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--store": o.Stores.Add(Next()); break;
                case "--postgres": o.Postgres = Next(); break;
                case "--target": o.Target = Next(); break;
                case "--concurrency": o.Concurrency = Int(); break;
                case "--seconds": o.Seconds = Real(); break;
                case "--warmup": o.WarmupSeconds = Real(); break;
                case "--rounds": o.Rounds = Int(); break;
                case "--max-requests": o.MaxRequests = Int(); break;
                case "--value-bytes": o.ValueBytes = Int(); break;
                case "--players": o.Players = Int(); break;
                case "--store-alone": o.StoreAlone = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (o.Stores.Count == 0 && o.Target is null)
        {
            o.Stores.Add("sqlite");
            if (!string.IsNullOrEmpty(o.Postgres))
                o.Stores.Add("postgres");
        }
        if (o.Concurrency < 1 || o.Seconds <= 0 || o.MaxRequests < 1 || o.Players < 1 || o.Rounds < 1 || o.ValueBytes < 0)
            throw new ArgumentException("counts and times must be positive");
        if (o.Stores.Contains("postgres") && string.IsNullOrEmpty(o.Postgres))
            throw new ArgumentException("--store postgres needs --postgres CONN or POBBLE_TEST_PG");
        return o;
    }
}
