using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;
using PobbleRise.Server.Api;

namespace PobbleRise.Server.Tests.Forms;

/// <summary>
/// The server's first form reader, built on the framework's own multipart reader with the limits the server
/// gave it. Kept here as the reference the server's reader must answer like, body for body.
/// </summary>
internal static class FrameworkFormReader
{
    public const int MaxFields = 32;

    public static async Task<FormOutcome> ReadAsync(HttpContext http, long maxBodyBytes, int maxNameChars)
    {
        var request = http.Request;
        if (!request.HasFormContentType
            || !request.ContentType!.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return FormOutcome.Refused(ApiError.NotMultipart());
        if (request.ContentLength > maxBodyBytes)
            return FormOutcome.Refused(ApiError.BodyTooLarge(maxBodyBytes));
        http.Features.Set<IFormFeature>(new FormFeature(request, new FormOptions
        {
            MultipartBodyLengthLimit = maxBodyBytes * 2,
            ValueLengthLimit = (int)Math.Min(int.MaxValue, maxBodyBytes * 2),
            ValueCountLimit = MaxFields,
            KeyLengthLimit = maxNameChars,
        }));
        var body = request.Body;
        request.Body = new LimitedStream(body, maxBodyBytes);
        try
        {
            var form = await request.ReadFormAsync();
            foreach (var name in form.Keys)
                if (name.Length > maxNameChars)
                    return FormOutcome.Refused(ApiError.FieldNameTooLong(maxNameChars));
            return FormOutcome.Read(name => form.TryGetValue(name, out StringValues values) ? [.. values.Select(v => v ?? "")] : []);
        }
        catch (TooLargeException)
        {
            return FormOutcome.Refused(ApiError.BodyTooLarge(maxBodyBytes));
        }
        catch (NotSupportedException)
        {
            return FormOutcome.Refused(ApiError.UnsupportedCharset());
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return FormOutcome.Refused(ApiError.MalformedForm());
        }
        finally
        {
            request.Body = body;
        }
    }

    private sealed class TooLargeException() : IOException("over the limit");

    private sealed class LimitedStream(Stream inner, long limit) : Stream
    {
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await inner.ReadAsync(buffer, cancellationToken));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        private int Count(int n)
        {
            _read += n;
            return _read > limit ? throw new TooLargeException() : n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
