using System.Net.Http.Headers;
using System.Text;

namespace PobbleRise;

/// <summary>
/// The wire under the login manager's requests: POSTs a multipart form of text parts to
/// base address + "/" + path + "/" and hands back the body. It never throws at its callers: with no base
/// address, on a network error, an HTTP error status or a time-out the answer is "" (and
/// <see cref="SendAsync"/> says why, for the log).
/// </summary>
public sealed class PlayerServerHttp : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>What each text part declares unless the caller says otherwise.</summary>
    public const string TextContentType = "text/plain";

    // The largest meta is 1 MiB; anything far beyond that is not an answer from our server.
    private const long MaxAnswerBytes = 8 * 1024 * 1024;

    private readonly HttpClient? _http;
    private readonly string _base = "";

    /// <param name="baseAddress">An absolute http or https address; empty or invalid means "not configured".</param>
    public PlayerServerHttp(string? baseAddress, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        if (Uri.TryCreate(baseAddress?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            _base = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
            _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
            _http.Timeout = timeout ?? DefaultTimeout;
            _http.MaxResponseContentBufferSize = MaxAnswerBytes;
        }
    }

    public bool IsConfigured => _http is not null;

    /// <summary>The address a request for <paramref name="path"/> goes to, always ending in "/"; null when not configured.</summary>
    public Uri? UrlFor(string path) => IsConfigured ? new Uri($"{_base}/{path.Trim('/')}/") : null;

    /// <summary>The answer text, or "" on any failure.</summary>
    public async Task<string> PostFormAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields,
        string partContentType = TextContentType, CancellationToken ct = default) =>
        (await SendAsync(path, fields, partContentType, ct)).Body;

    public async Task<PlayerServerReply> SendAsync(string path, IReadOnlyList<KeyValuePair<string, string>> fields,
        string partContentType = TextContentType, CancellationToken ct = default)
    {
        if (_http is null)
            return PlayerServerReply.Failed("no server address configured");
        try
        {
            using var form = new MultipartFormDataContent();
            foreach (var (name, value) in fields)
            {
                var part = new StringContent(value, Encoding.UTF8);
                part.Headers.ContentType = new MediaTypeHeaderValue(partContentType) { CharSet = "utf-8" };
                form.Add(part, name);
            }
            using var response = await _http.PostAsync(UrlFor(path), form, ct);
            if (!response.IsSuccessStatusCode)
                return PlayerServerReply.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            return new PlayerServerReply(true, await response.Content.ReadAsStringAsync(ct), "");
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return PlayerServerReply.Failed("timed out");
        }
        catch (Exception e)
        {
            // Refused connections, resets, bad certificates, cancellation: all mean "no answer" to the game.
            return PlayerServerReply.Failed(e.GetBaseException().Message);
        }
    }

    public void Dispose() => _http?.Dispose();
}
