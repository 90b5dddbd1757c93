using System.Diagnostics;

namespace PobbleRise.LoadGen;

/// <summary>
/// A closed loop of <c>concurrency</c> workers, each sending its next request as soon as the last one is
/// answered, until the phase's time or request count runs out.
/// </summary>
public sealed class LoadRunner(HttpClient http, LoadOptions options)
{
    public Task<PhaseResult> RunAsync(string store, string operation, Func<long, FormBody> next, double seconds) =>
        RunAsync(store, operation, async n =>
        {
            var body = next(n);
            try
            {
                using var content = body.ToContent();
                using var response = await http.PostAsync(body.Path, content);
                await response.Content.ReadAsByteArrayAsync();
                return response.IsSuccessStatusCode;
            }
            catch (HttpRequestException)
            {
                return false;
            }
            catch (TaskCanceledException)
            {
                return false;
            }
        }, seconds);

    /// <summary>The same loop around any call that answers whether it succeeded (the store alone, without HTTP).</summary>
    public async Task<PhaseResult> RunAsync(string store, string operation, Func<long, Task<bool>> send, double seconds)
    {
        long issued = 0;
        var errors = 0;
        var start = Stopwatch.GetTimestamp();
        var deadline = start + (long)(seconds * Stopwatch.Frequency);
        var perWorker = new List<double>[options.Concurrency];

        async Task Worker(int w)
        {
            var latencies = perWorker[w] = new List<double>(4096);
            while (true)
            {
                var n = Interlocked.Increment(ref issued);
                if (n > options.MaxRequests || Stopwatch.GetTimestamp() >= deadline)
                    return;
                var t0 = Stopwatch.GetTimestamp();
                var ok = await send(n);
                if (ok)
                    latencies.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                else
                    Interlocked.Increment(ref errors);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, options.Concurrency).Select(w => Task.Run(() => Worker(w))));
        var elapsed = Stopwatch.GetElapsedTime(start);
        var all = perWorker.SelectMany(l => l).ToArray();
        Array.Sort(all);
        return new PhaseResult(store, operation, options.Concurrency, all.Length, errors, elapsed, all);
    }
}
