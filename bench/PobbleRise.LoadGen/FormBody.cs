using System.Net.Http.Headers;

namespace PobbleRise.LoadGen;

/// <summary>A multipart body built once and sent many times, so the client spends its time on the wire.</summary>
public sealed class FormBody
{
    public const string Boundary = "pobble-load-boundary";
    private static readonly MediaTypeHeaderValue ContentType = MediaTypeHeaderValue.Parse($"multipart/form-data; boundary=\"{Boundary}\"");

    private readonly byte[] _bytes;

    private FormBody(string path, byte[] bytes)
    {
        Path = path;
        _bytes = bytes;
    }

    public FormBody(string path, params (string Name, string Value)[] fields)
    {
        Path = path;
        using var form = new MultipartFormDataContent(Boundary);
        foreach (var (name, value) in fields)
            form.Add(new StringContent(value), name);
        _bytes = form.ReadAsByteArrayAsync().GetAwaiter().GetResult();
    }

    public string Path { get; }

    public int Length => _bytes.Length;

    /// <summary>The same bytes to another endpoint.</summary>
    public FormBody WithPath(string path) => new(path, _bytes);

    public HttpContent ToContent()
    {
        var content = new ByteArrayContent(_bytes);
        content.Headers.ContentType = ContentType;
        return content;
    }
}
