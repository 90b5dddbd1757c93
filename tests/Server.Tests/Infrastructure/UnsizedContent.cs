using System.Net;
using System.Net.Http.Headers;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>A body sent without a length (chunked), so the server learns its size only by reading it.</summary>
public sealed class UnsizedContent : HttpContent
{
    private readonly byte[] _bytes;

    public UnsizedContent(HttpContent inner)
    {
        _bytes = inner.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        Headers.ContentType = inner.Headers.ContentType;
    }

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(_bytes).AsTask();

    protected override bool TryComputeLength(out long length)
    {
        length = 0;
        return false;
    }
}
