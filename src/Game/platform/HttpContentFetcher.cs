namespace PobbleRise;

/// <summary>The desktop's content fetcher over one shared HttpClient; stalls are the caller's to judge.</summary>
public sealed class HttpContentFetcher : IContentFetcher, IDisposable
{
    private readonly HttpClient _http;

    public HttpContentFetcher(HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // The patch aborts a transfer that stops moving; a slow one that keeps moving may take its time.
        _http.Timeout = Timeout.InfiniteTimeSpan;
    }

    public IContentRequest Get(Uri url, long maxBytes) => new Request(_http, url, maxBytes);

    public void Dispose() => _http.Dispose();

    private sealed class Request : IContentRequest
    {
        private readonly CancellationTokenSource _cancel = new();
        private long _received;
        private volatile bool _done;
        private volatile string? _error;
        private byte[]? _data;

        public Request(HttpClient http, Uri url, long maxBytes) => _ = Task.Run(() => RunAsync(http, url, maxBytes));

        public long BytesReceived => Interlocked.Read(ref _received);
        public bool IsDone => _done;
        public string? Error => _done ? _error : null;
        public byte[]? Data => _done && _error == null ? _data : null;

        public void Abort()
        {
            _cancel.Cancel();
        }

        private async Task RunAsync(HttpClient http, Uri url, long maxBytes)
        {
            try
            {
                using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, _cancel.Token);
                if (!response.IsSuccessStatusCode)
                {
                    _error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                    return;
                }
                long? length = response.Content.Headers.ContentLength;
                if (length > maxBytes)
                {
                    _error = $"answer of {length} bytes, more than the {maxBytes} expected";
                    return;
                }
                using var body = new MemoryStream(length is > 0 ? (int)length.Value : 16 * 1024);
                await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token);
                var buffer = new byte[16 * 1024];
                int n;
                while ((n = await stream.ReadAsync(buffer, _cancel.Token)) > 0)
                {
                    if (body.Length + n > maxBytes)
                    {
                        _error = $"answer longer than the {maxBytes} bytes expected";
                        return;
                    }
                    body.Write(buffer, 0, n);
                    Interlocked.Add(ref _received, n);
                }
                _data = body.ToArray();
            }
            catch (OperationCanceledException)
            {
                _error = "aborted";
            }
            catch (Exception e)
            {
                _error = e.GetBaseException().Message;
            }
            finally
            {
                _done = true;
            }
        }

        // The token source is left to the collector: the transfer may still be reading its token.
        public void Dispose() => Abort();
    }
}
