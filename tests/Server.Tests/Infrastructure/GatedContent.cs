using System.Net;

namespace PobbleRise.Server.Tests.Infrastructure;

/// <summary>Sends the first part of a body, then waits for the test to open the gate before sending the rest.</summary>
public sealed class GatedContent : HttpContent
{
    private readonly byte[] _bytes;
    private readonly int _firstPart;

    public GatedContent(HttpContent inner, int firstPart)
    {
        _bytes = inner.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        _firstPart = firstPart;
        Headers.ContentType = inner.Headers.ContentType;
    }

    public TaskCompletionSource FirstPartSent { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
    {
        await stream.WriteAsync(_bytes.AsMemory(0, _firstPart));
        await stream.FlushAsync();
        FirstPartSent.TrySetResult();
        await Gate.Task;
        await stream.WriteAsync(_bytes.AsMemory(_firstPart));
    }

    protected override bool TryComputeLength(out long length)
    {
        length = _bytes.Length;
        return true;
    }
}
