using System.Net;
using System.Text;

namespace PobbleRise.Game.Tests.app;

/// <summary>A stand-in for the network: answers each request with what the test's function says.</summary>
internal sealed class ScriptedServer : HttpMessageHandler
{
    private readonly Func<string, string, Task<string>> _answer;

    /// <param name="answer">(operation path such as "player/get_meta", the form's text) → body of a 200 answer.</param>
    public ScriptedServer(Func<string, string, Task<string>> answer) => _answer = answer;

    public List<(string Path, string Form)> Requests { get; } = new();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string path = request.RequestUri!.AbsolutePath.Trim('/');
        string form = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        lock (Requests) Requests.Add((path, form));
        string body = await _answer(path, form);
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "text/plain") };
    }

    public int Count(string path, string formPart)
    {
        lock (Requests) return Requests.Count(r => r.Path == path && r.Form.Contains(formPart, StringComparison.Ordinal));
    }
}
