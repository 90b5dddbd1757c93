using System.Buffers;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;
using Microsoft.Net.Http.Headers;

namespace PobbleRise.Server.Api;

/// <summary>
/// The multipart body of a player operation, with each field checked on the way out. The body is taken whole
/// from the request pipe, never more than the operation's limit, and split in place by <see cref="MultipartFormParser"/>.
/// </summary>
public sealed class ApiForm
{
    private readonly List<FormField> _fields;

    private ApiForm(List<FormField> fields) => _fields = fields;

    public static async Task<(ApiForm? Form, ApiError? Error)> ReadAsync(HttpRequest request, long maxBodyBytes, int maxNameChars, CancellationToken ct)
    {
        var contentType = request.ContentType;
        if (!MediaTypeHeaderValue.TryParse(contentType, out var media)
            || !media.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)
            || !contentType!.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase))
            return (null, ApiError.NotMultipart());
        if (request.ContentLength > maxBodyBytes)
        {
            await DrainAsync(request, ct);
            return (null, ApiError.BodyTooLarge(maxBodyBytes));
        }
        // a body declared empty is an empty form, boundary or not
        if (request.ContentLength == 0)
            return (new ApiForm([]), null);
        var boundary = HeaderUtilities.RemoveQuotes(media.Boundary);
        if (StringSegment.IsNullOrEmpty(boundary) || boundary.Length > MultipartFormParser.MaxBoundaryChars)
            return (null, ApiError.MalformedForm());

        var pipe = request.BodyReader;
        ReadResult read;
        try
        {
            while (true)
            {
                read = await pipe.ReadAsync(ct);
                if (read.IsCompleted || read.Buffer.Length > maxBodyBytes)
                    break;
                pipe.AdvanceTo(read.Buffer.Start, read.Buffer.End);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, ApiError.BodyTooLarge(maxBodyBytes));
        }
        catch (IOException)
        {
            // a truncated body or a client gone
            return (null, ApiError.MalformedForm());
        }

        var whole = read.Buffer.Length <= maxBodyBytes;
        var fields = new List<FormField>(4);
        FormParse parse;
        try
        {
            parse = Parse(whole ? read.Buffer : read.Buffer.Slice(0, maxBodyBytes), boundary.Value!, whole, fields);
        }
        finally
        {
            pipe.AdvanceTo(read.Buffer.End);
        }
        switch (parse)
        {
            case FormParse.Malformed:
                return (null, ApiError.MalformedForm());
            case FormParse.UnsupportedCharset:
                // a part declared a charset the runtime will not decode (UTF-7 above all)
                return (null, ApiError.UnsupportedCharset());
            case FormParse.NeedsMore:
                await DrainAsync(request, ct);
                return (null, ApiError.BodyTooLarge(maxBodyBytes));
        }
        if (!whole)
        {
            await DrainAsync(request, ct);
            return (null, ApiError.BodyTooLarge(maxBodyBytes));
        }
        // part names are bounded only by the header size; ours are short words
        foreach (var field in fields)
            if (field.Name.Length > maxNameChars)
                return (null, ApiError.FieldNameTooLong(maxNameChars));
        return (new ApiForm(fields), null);
    }

    private static FormParse Parse(ReadOnlySequence<byte> body, string boundary, bool complete, List<FormField> fields)
    {
        if (body.IsSingleSegment)
            return MultipartFormParser.Parse(body.FirstSpan, boundary, complete, fields);
        var copy = ArrayPool<byte>.Shared.Rent((int)body.Length);
        try
        {
            body.CopyTo(copy);
            return MultipartFormParser.Parse(copy.AsSpan(0, (int)body.Length), boundary, complete, fields);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    /// <summary>
    /// Reads and drops the rest of an oversized body, so that the client, still sending, gets our answer
    /// instead of a reset connection. Kestrel's own, larger limit bounds how much we swallow; past it the
    /// connection is closed.
    /// </summary>
    private static async Task DrainAsync(HttpRequest request, CancellationToken ct)
    {
        var limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>()?.MaxRequestBodySize;
        if (request.ContentLength > limit)
            return;
        try
        {
            var pipe = request.BodyReader;
            while (true)
            {
                var read = await pipe.ReadAsync(ct);
                pipe.AdvanceTo(read.Buffer.End);
                if (read.IsCompleted)
                    return;
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
        }
    }

    /// <summary>A required, non-empty text field of at most <paramref name="maxChars"/> characters.</summary>
    public ApiError? Text(string name, int maxChars, out string value)
    {
        value = "";
        if (Single(name, out var raw) is { } error)
            return error;
        if (raw.Length == 0)
            return ApiError.MissingField(name);
        if (raw.Length > maxChars)
            return ApiError.FieldTooLong(name, maxChars);
        if (raw.Contains('\0'))
            return ApiError.InvalidText(name);
        value = raw;
        return null;
    }

    /// <summary>A required field that may be empty, of at most <paramref name="maxBytes"/> bytes in UTF-8.</summary>
    public ApiError? Value(string name, int maxBytes, out string value)
    {
        value = "";
        if (Single(name, out var raw) is { } error)
            return error;
        if (System.Text.Encoding.UTF8.GetByteCount(raw) > maxBytes)
            return ApiError.ValueTooLarge(maxBytes);
        // PostgreSQL text cannot hold NUL; refuse it on both stores so they answer alike.
        if (raw.Contains('\0'))
            return ApiError.InvalidText(name);
        value = raw;
        return null;
    }

    // names match without regard to case, as they always have
    private ApiError? Single(string name, out string raw)
    {
        raw = "";
        var found = false;
        foreach (var field in _fields)
        {
            if (!field.Name.Equals(name, StringComparison.OrdinalIgnoreCase))
                continue;
            if (found)
                return ApiError.DuplicateField(name);
            raw = field.Value;
            found = true;
        }
        return found ? null : ApiError.MissingField(name);
    }
}
